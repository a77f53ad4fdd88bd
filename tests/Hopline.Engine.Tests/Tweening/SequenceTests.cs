/*
 * Tests how a sequence places tweens, intervals and callbacks on one timeline and plays them. Most
 * tests build a sequence over the fields _x and _y, call CreationFrame, which starts things
 * without moving them on, then step by fixed amounts and compare the values with ones worked out
 * by hand. Callbacks write names into _log, so one comparison checks both which of them fired and
 * in what order. The shared collection keeps these tests from running in parallel with the other
 * tweening classes in it.
 */
using Hopline.Engine.Tweening;

namespace Hopline.Engine.Tests.Tweening;

[Collection(TweeningCollection.Name)]
public class SequenceTests : TweenTestBase
{
    private readonly List<string> _log = new();
    private float _x;
    private float _y;

    /// <summary>
    /// Linear, so the expected values follow from simple proportion. The getter lets the tween read
    /// its start value later than its creation.
    /// </summary>
    private FloatTween X(float end, float duration) => Tweens.To(() => _x, v => _x = v, end, duration).SetEase(Ease.Linear);

    private FloatTween Y(float end, float duration) => Tweens.To(() => _y, v => _y = v, end, duration).SetEase(Ease.Linear);

    private Action Note(string name) => () => _log.Add(name);

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.3f)]
    [InlineData(10f)] // one step passes everything
    public void ItemsFinishAndCallbacksFireInTimeOrder(float dt)
    {
        // Timeline: A runs 0 to 1, B 0 to 0.5, C 0.25 to 0.5, the callback sits at 1.5 and D runs
        // 1.5 to 2. B and C end together, and B fires first.
        var z = 0f;
        var sequence = Tweens.Sequence()
            .Append(X(1f, 1f).OnComplete(Note("A")))
            .Join(Y(1f, 0.5f).OnComplete(Note("B")))
            .AppendInterval(0.5f)
            .AppendCallback(Note("callback"))
            .Insert(0.25f, Tweens.To(() => z, v => z = v, 1f, 0.25f).OnComplete(Note("C")))
            .Append(X(2f, 0.5f).OnComplete(Note("D")))
            .OnComplete(Note("sequence"));
        Assert.Equal(2f, sequence.Duration);
        CreationFrame();

        RunUntil(() => sequence.IsComplete, dt);

        Assert.Equal(new[] { "B", "C", "A", "callback", "D", "sequence" }, _log);
        Assert.Equal(2f, _x);
        Assert.Equal(1f, _y);
        Assert.Equal(1f, z);
    }

    [Fact]
    public void JoinedAndInsertedTweensRunAlongside()
    {
        // Join starts Y together with the X before it, and Insert at 1.5 stretches the duration
        // from 1 to 2.
        var sequence = Tweens.Sequence()
            .Append(X(1f, 1f))
            .Join(Y(2f, 1f))
            .Insert(1.5f, Y(4f, 0.5f));
        CreationFrame();
        Run(5, 0.1f);
        Assert.Equal(0.5f, _x, 4);
        Assert.Equal(1f, _y, 4);

        // Now at 1.7, which is 0.2 into the inserted tween of 0.5: 2 + (4 - 2) * 0.4 = 2.8.
        Run(12, 0.1f);
        Assert.Equal(1f, _x);
        Assert.Equal(2.8f, _y, 4);
        Assert.Equal(2f, sequence.Duration);
    }

    [Fact]
    public void EachStepReadsItsStartWhenItStartsSoItContinuesFromThePreviousOne()
    {
        var second = X(4f, 1f);
        Tweens.Sequence().Append(X(10f, 1f)).AppendInterval(0.5f).Append(second);
        // Set after building but before the start, so the first tween runs from 2 to 10 and is at
        // 6 halfway.
        _x = 2f;
        CreationFrame();
        Run(5, 0.1f);
        Assert.Equal(6f, _x, 4);

        // At 2.0 the second tween, begun at 1.5 from 10, is halfway to 4, which gives 7.
        Run(15, 0.1f);
        Assert.Equal(10f, second.StartValue);
        Assert.Equal(7f, _x, 4);
    }

    [Fact]
    public void AStepStartingWhenALargeStepEndsTheOneBeforeStillReadsItsEnd()
    {
        var second = X(0f, 1f);
        Tweens.Sequence().Append(X(10f, 1f)).Append(second);
        CreationFrame();
        // The step ends the first tween at 1 and carries the other 0.5 into the second, so the
        // first must write its 10 before the second reads its start.
        Run(1, 1.5f);
        Assert.Equal(10f, second.StartValue);
        Assert.Equal(5f, _x, 4);
    }

    /// <summary>
    /// The steps add up to 10 seconds: 600 frames of 1/60, 100 of 0.1, or 67 of 0.15, since 66
    /// reach just 9.9. Time lost or rounded at the joints would shift the frame count.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 600)]
    [InlineData(0.1f, 100)]
    [InlineData(0.15f, 67)]
    public void AHundredStepsEndWhenTheirDurationsAddUp(float dt, int expectedFrames)
    {
        var ends = 0;
        var sequence = Tweens.Sequence();
        for (var i = 1; i <= 100; i++)
        {
            sequence.Append(X(i, 0.1f).OnComplete(() => ends++));
        }

        CreationFrame();
        var frames = RunUntil(() => sequence.IsComplete, dt);

        Assert.Equal(expectedFrames, frames);
        Assert.Equal(100, ends);
        Assert.Equal(100f, _x);
    }

    [Fact]
    public void NestedSequencesPlayInsideTheirParent()
    {
        var inner = Tweens.Sequence()
            .Append(X(1f, 0.5f).OnComplete(Note("inner 1")))
            .Append(X(2f, 0.5f).OnComplete(Note("inner 2")))
            .OnComplete(Note("inner"));
        var outer = Tweens.Sequence()
            .Append(Y(1f, 1f).OnComplete(Note("y")))
            .Append(inner)
            .AppendCallback(Note("after"))
            .OnComplete(Note("outer"));
        Assert.Equal(2f, outer.Duration);
        CreationFrame();

        // At 1.75 the inner sequence is 0.75 in, so its second tween is halfway from 1 to 2.
        Run(7, 0.25f);
        Assert.Equal(1f, _y);
        Assert.Equal(1.5f, _x, 4);
        Assert.False(inner.IsComplete);

        // One frame ends the inner tween, the inner sequence and the outer one, and the callbacks
        // must run from the inside out.
        Run(1, 0.25f);
        Assert.Equal(new[] { "y", "inner 1", "inner 2", "inner", "after", "outer" }, _log);
        Assert.Equal(2f, _x);
    }

    [Fact]
    public void RestartLoopsReplayFromTheStartValuesAndFireTheCallbacksEveryLoop()
    {
        var sequence = Tweens.Sequence()
            .AppendCallback(Note("start"))
            .Append(X(1f, 1f))
            .AppendCallback(Note("end"))
            .SetLoops(3)
            .OnStepComplete(Note("loop"));
        CreationFrame();

        // 2.1 seconds is 0.1 into the third loop. Were the start value read again in each loop, X
        // would start from 1 and not move.
        Run(21, 0.1f);
        Assert.Equal(0.1f, _x, 4);
        Assert.Equal(new[] { "start", "end", "loop", "start", "end", "loop", "start" }, _log);

        Run(10, 0.1f);
        Assert.True(sequence.IsComplete);
        Assert.Equal(1f, _x);
        Assert.Equal(9, _log.Count);
    }

    [Fact]
    public void YoyoLoopsPlayTheContentBackAndFireCallbacksOnlyForwards()
    {
        var sequence = Tweens.Sequence()
            .Append(X(1f, 1f))
            .Append(Y(1f, 1f))
            .AppendCallback(Note("end"))
            .SetLoops(2, LoopType.Yoyo);
        CreationFrame();

        // 2.5 seconds is 0.5 into the way back, so the content stands at 1.5: X is at its end and
        // Y at half.
        Run(25, 0.1f);
        Assert.Equal(1f, _x);
        Assert.Equal(0.5f, _y, 4);

        Run(10, 0.1f);
        Assert.Equal(0.5f, _x, 4);
        Assert.Equal(0f, _y);

        Run(10, 0.1f);
        Assert.True(sequence.IsComplete);
        Assert.Equal(0f, _x);
        Assert.Equal(new[] { "end" }, _log);
    }

    [Fact]
    public void OneLargeStepThroughALoopingSequenceFiresEveryLoopInOrder()
    {
        var sequence = Tweens.Sequence()
            .Append(X(1f, 0.5f).OnComplete(Note("x")))
            .AppendCallback(Note("callback"))
            .SetLoops(3)
            .OnStepComplete(Note("loop"))
            .OnComplete(Note("done"));
        CreationFrame();

        // A single step covers the three loops; none may be skipped or merged, and the completion
        // comes once, after the last loop callback.
        Run(1, 100f);

        var loop = new[] { "x", "callback", "loop" };
        Assert.Equal(loop.Concat(loop).Concat(loop).Append("done"), _log);
        Assert.Equal(1f, _x);
    }

    [Fact]
    public void PrependPutsItemsFirstAndMovesTheRestLater()
    {
        // Each prepend shifts what is already there: Y ends up at 0.25 to 0.75 and X at 0.75 to
        // 1.75.
        var sequence = Tweens.Sequence()
            .Append(X(1f, 1f).OnComplete(Note("x")))
            .Prepend(Y(1f, 0.5f).OnComplete(Note("y")))
            .PrependInterval(0.25f);
        Assert.Equal(1.75f, sequence.Duration);
        CreationFrame();

        Run(5, 0.1f);
        Assert.Equal(0.5f, _y, 4);
        Assert.Equal(0f, _x);

        RunUntil(() => sequence.IsComplete, 0.1f);
        Assert.Equal(new[] { "y", "x" }, _log);
    }

    [Fact]
    public void TweensInASequenceBelongToItAndNotToTheManager()
    {
        var child = X(1f, 1f);
        // The free tween counts as one. Once appended it leaves the manager and the sequence takes
        // its place, so the count stays at one.
        Assert.Equal(1, Manager.ActiveCount);
        var sequence = Tweens.Sequence().AppendInterval(1f).Append(child);
        Assert.Equal(1, Manager.ActiveCount);

        CreationFrame();
        Run(5, 0.1f);
        Assert.Equal(0.0, child.Elapsed);
        Assert.Equal(0f, _x);
        // Timing belongs to the parent, so pausing, restarting or delaying an owned child is
        // refused.
        Assert.Throws<InvalidOperationException>(() => child.Pause());
        Assert.Throws<InvalidOperationException>(() => child.Restart());
        Assert.Throws<InvalidOperationException>(() => child.SetDelay(1f));

        sequence.Pause();
        Run(10, 0.1f);
        Assert.Equal(0f, _x);
        sequence.Play();
        // Playback resumes at 0.5, so the sequence reaches 1.5 and the child, which starts at 1,
        // is halfway.
        Run(10, 0.1f);
        Assert.Equal(0.5f, _x, 4);
    }

    [Fact]
    public void RestartingASequenceSetsItsContentBackToTheStart()
    {
        _x = 3f;
        var sequence = Tweens.Sequence().Append(X(10f, 1f)).Append(X(20f, 1f)).AppendCallback(Note("end"));
        CreationFrame();
        Run(15, 0.1f);
        Assert.Equal(15f, _x, 4);

        // Restart writes the first start value back at once, without waiting for a step.
        sequence.Restart();
        Assert.Equal(3f, _x);
        Run(1, 0.1f);
        RunUntil(() => sequence.IsComplete, 0.1f);
        Assert.Equal(20f, _x);
        Assert.Equal(new[] { "end" }, _log);
    }

    /// <summary>
    /// A bad item, such as the sequence itself, an endless tween, one already playing or one owned
    /// elsewhere, gives an ArgumentException. Adding to a sequence that has started gives an
    /// InvalidOperationException.
    /// </summary>
    [Fact]
    public void ASequenceIsBuiltBeforeItPlays()
    {
        var sequence = Tweens.Sequence().Append(X(1f, 1f));
        Assert.Throws<ArgumentException>(() => sequence.Append(sequence));
        Assert.Throws<ArgumentException>(() => sequence.Append(Y(1f, 1f).SetLoops(-1)));

        var playing = Y(1f, 1f);
        var other = Tweens.Sequence().Append(X(2f, 1f));
        CreationFrame();
        Run(1);

        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(playing));
        Assert.Throws<InvalidOperationException>(() => other.Append(Y(2f, 1f)));
        Assert.Throws<InvalidOperationException>(() => other.AppendInterval(1f));

        var owned = X(3f, 1f);
        Tweens.Sequence().Append(owned);
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(owned));
    }
}
