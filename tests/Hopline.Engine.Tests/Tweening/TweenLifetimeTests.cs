/*
 * Tests how tweens end other than by running out: a destroyed target, Kill, Complete, KillAll and
 * exceptions in user code. Tweens over _x and _y are stepped part of the way, ended, and stepped
 * on, so that a tween still moving would show in the values. Three outcomes are kept apart:
 * IsComplete for a tween that reached its end, IsKilled for one that was stopped, and IsActive,
 * which is false after either.
 */
using Hopline.Engine.Tweening;

namespace Hopline.Engine.Tests.Tweening;

[Collection(TweeningCollection.Name)]
public class TweenLifetimeTests : TweenTestBase
{
    private readonly List<string> _log = new();
    private float _x;
    private float _y;

    private FloatTween X(float end, float duration) => Tweens.To(() => _x, v => _x = v, end, duration).SetEase(Ease.Linear);

    private FloatTween Y(float end, float duration) => Tweens.To(() => _y, v => _y = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void ATweenWhoseTargetIsDestroyedStopsSilentlyAtItsNextStep()
    {
        var target = new FakeTarget();
        using var log = new LogCapture();
        var tween = X(1f, 1f).SetTarget(target).OnUpdate(() => _log.Add("update")).OnComplete(() => _log.Add("complete"));
        CreationFrame();
        Run(3, 0.1f);

        // Later steps find the flag and drop the tween: X stays at 0.3, and neither a further
        // update nor the completion fires.
        target.IsDestroyed = true;
        Run(20, 0.1f);

        Assert.Equal(0.3f, _x, 4);
        Assert.Equal(new[] { "update", "update", "update" }, _log);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(0, Manager.ActiveCount);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void ADestroyedTargetInsideASequenceDropsOnlyItsTween()
    {
        var target = new FakeTarget();
        var sequence = Tweens.Sequence()
            .Append(X(1f, 1f).SetTarget(target).OnComplete(() => _log.Add("x")))
            .Join(Y(1f, 1f).OnComplete(() => _log.Add("y")))
            .OnComplete(() => _log.Add("sequence"));
        CreationFrame();
        Run(5, 0.1f);

        // X freezes at 0.5 and its completion stays out of the log, while the sequence still plays
        // to its end with Y.
        target.IsDestroyed = true;
        RunUntil(() => sequence.IsComplete, 0.1f);

        Assert.Equal(0.5f, _x, 4);
        Assert.Equal(1f, _y);
        Assert.Equal(new[] { "y", "sequence" }, _log);
    }

    [Fact]
    public void KillStopsWhereItIsAndKillWithCompleteJumpsToTheEnd()
    {
        var completions = 0;
        var stopped = X(1f, 1f).OnComplete(() => completions++);
        var finished = Y(1f, 1f).SetLoops(3).OnComplete(() => completions++);
        CreationFrame();
        Run(4, 0.1f);

        // A plain Kill leaves X at 0.4 without a completion callback. With complete set, Y jumps
        // over its remaining loops to 1 and fires its callback, the single one counted.
        stopped.Kill();
        finished.Kill(complete: true);
        Run(10, 0.1f);

        Assert.Equal(0.4f, _x, 4);
        Assert.Equal(1f, _y);
        Assert.Equal(1, completions);
        Assert.False(stopped.IsActive);
        Assert.True(stopped.IsKilled);
        Assert.True(finished.IsComplete);
        Assert.Equal(0, Manager.ActiveCount);
    }

    [Fact]
    public void CompleteFiresTheCallbacksItPassesAndThenTheCompletion()
    {
        var sequence = Tweens.Sequence()
            .Append(X(1f, 1f))
            .AppendCallback(() => _log.Add("middle"))
            .Append(Y(1f, 1f))
            .OnComplete(() => _log.Add("complete"));
        CreationFrame();
        Run(2, 0.1f);

        sequence.Complete();
        // The second call finds the sequence complete and must not fire anything again.
        sequence.Complete();

        Assert.Equal(new[] { "middle", "complete" }, _log);
        Assert.Equal(1f, _x);
        Assert.Equal(1f, _y);
    }

    [Fact]
    public void KillByTargetReachesIntoSequencesAndLeavesOthersPlaying()
    {
        var target = new object();
        X(1f, 1f).SetTarget(target);
        var inSequence = Y(1f, 1f).SetTarget(target).OnComplete(() => _log.Add("y"));
        var z = 0f;
        var other = Tweens.To(() => z, v => z = v, 1f, 1f).SetEase(Ease.Linear).SetTarget(new object());
        var sequence = Tweens.Sequence().Append(inSequence).AppendInterval(1f);
        CreationFrame();
        Run(2, 0.1f);

        // Counts the free tween and the one inside the sequence. The sequence itself has another
        // second of interval left and plays on.
        Assert.Equal(2, Manager.Kill(target, complete: true));

        Assert.Equal(1f, _x);
        Assert.Equal(1f, _y);
        Assert.Equal(new[] { "y" }, _log);
        Run(3, 0.1f);
        Assert.Equal(0.5f, z, 4);
        Assert.True(sequence.IsPlaying);
        Assert.True(other.IsPlaying);
        Assert.Equal(0, Manager.Kill(target));
    }

    [Fact]
    public void KillAllStopsEverythingIncludingTweensStillWaitingForTheirFirstFrame()
    {
        X(1f, 1f);
        CreationFrame();
        var waiting = Y(1f, 1f);
        Assert.Equal(2, Manager.ActiveCount);

        // X has been through its creation frame and the other tween has not; both must go.
        Manager.KillAll();
        Run(5, 0.1f);

        Assert.Equal(0, Manager.ActiveCount);
        Assert.True(waiting.IsKilled);
        Assert.Equal(0f, _x);
        Assert.Equal(0f, _y);
    }

    [Fact]
    public void AKillAllFromACallbackTakesEffectAtOnce()
    {
        // X completes in the first step, before the later tween has its turn. That tween must not
        // move even once, so Y stays 0.
        X(1f, 0.1f).OnComplete(() => Manager.KillAll());
        var later = Y(1f, 1f);
        CreationFrame();
        Run(1, 0.1f);

        Assert.Equal(0f, _y);
        Assert.True(later.IsKilled);
        Assert.Equal(0, Manager.ActiveCount);
    }

    [Fact]
    public void ACompletionCallbackMayKillEverythingWhileKillByTargetRuns()
    {
        var target = new object();
        X(1f, 1f).SetTarget(target).OnComplete(() => Manager.KillAll());
        var bystander = Y(1f, 1f);
        Tweens.Sequence().Append(Y(2f, 1f).SetTarget(target));
        CreationFrame();

        // Two tweens carry the target, but the count is 1: the first one's completion callback
        // kills the sequence before the search gets to the second.
        Assert.Equal(1, Manager.Kill(target, complete: true));

        Assert.Equal(1f, _x);
        Assert.True(bystander.IsKilled);
        Assert.Equal(0, Manager.ActiveCount);
    }

    [Fact]
    public void ACallbackThatThrowsIsLoggedAndNothingElseIsDisturbed()
    {
        using var log = new LogCapture();
        var completions = 0;
        var failing = X(1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom in update"))
            .OnComplete(() => completions++);
        var neighbour = Y(1f, 0.5f).OnComplete(() => completions++);
        CreationFrame();

        RunUntil(() => !failing.IsActive && !neighbour.IsActive, 0.1f);

        Assert.True(failing.IsComplete);
        Assert.True(neighbour.IsComplete);
        Assert.Equal(2, completions);
        Assert.Equal(1f, _x);
        Assert.Equal(1f, _y);
        // The update callback throws in each of the five frames of 0.1, giving five log entries,
        // yet the tween runs on and completes.
        Assert.Equal(5, log.Errors.Count);
        Assert.Contains("boom in update", log.Errors[0]);
    }

    [Fact]
    public void ASetterThatThrowsStopsOnlyItsOwnTween()
    {
        using var log = new LogCapture();
        var broken = Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter broke"), 1f, 1f);
        var neighbour = Y(1f, 0.5f);
        CreationFrame();

        RunUntil(() => neighbour.IsComplete, 0.1f);

        Assert.True(broken.IsKilled);
        Assert.Equal(1f, _y);
        // One entry, because the tween is killed at the first throw, unlike one whose callback
        // throws.
        Assert.Single(log.Errors);
        Assert.Contains("setter broke", log.Errors[0]);
    }

    [Fact]
    public void CallbacksOfOneFrameFireInCreationOrder()
    {
        for (var i = 0; i < 5; i++)
        {
            var name = "t" + i;
            Tweens.Delay(0.1f, () => _log.Add(name));
        }

        CreationFrame();
        Run(1, 0.1f);

        Assert.Equal(new[] { "t0", "t1", "t2", "t3", "t4" }, _log);
    }

    [Fact]
    public void ADelayCallFiresOnceAfterItsTime()
    {
        var calls = 0;
        var delay = Tweens.Delay(0.5f, () => calls++);
        Assert.Null(delay.Target);
        CreationFrame();
        // Four steps reach 0.4, short of the delay; the fifth reaches 0.5 and fires the call, and
        // later steps must not repeat it.
        Run(4, 0.1f);
        Assert.Equal(0, calls);
        Run(1, 0.1f);
        Assert.Equal(1, calls);
        Run(10, 0.1f);
        Assert.Equal(1, calls);
    }
}
