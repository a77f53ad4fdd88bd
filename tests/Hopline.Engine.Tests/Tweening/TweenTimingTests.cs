/*
 * Pins down when a tween starts to move, how frame time is split between delay, loops and value,
 * and in which frame it ends. Tweens register with the active manager on creation, sit out the
 * frame they are created in, and from then on move only when a test advances the manager. Expected
 * values are worked out from the time spent after the delay, so the frame counts and step sizes in
 * each test belong together. Later tests cover restarting, pausing, jumping to a time and the
 * settings that are refused.
 */
using Hopline.Engine.Tweening;

namespace Hopline.Engine.Tests.Tweening;

[Collection(TweeningCollection.Name)]
public class TweenTimingTests : TweenTestBase
{
    private float _x;

    /// <summary>
    /// The tween reaches _x only through these two lambdas. The start value is read when the tween
    /// begins to move, not here, so a test may still change _x after this call.
    /// </summary>
    private FloatTween TweenX(float end, float duration) => Tweens.To(() => _x, v => _x = v, end, duration);

    [Fact]
    public void NewTweensTakeTheDefaultEaseOfQuadraticEaseOut()
    {
        Assert.Equal(Ease.OutQuad, TweenDefaults.Ease);
        TweenX(10f, 1f);
        CreationFrame();
        // Half way, the quadratic ease-out gives 1 - 0.5² = 0.75, hence 7.5; a linear tween would
        // be at 5.
        Run(1, 0.5f);
        Assert.Equal(7.5f, _x, 4);
    }

    [Fact]
    public void DefaultEaseIsReadWhenATweenIsCreated()
    {
        // The default is static and shared with other tests, so it is put back even if creation
        // throws. It is put back before any frame runs, so a result of 5 shows the ease was fixed
        // at creation.
        try
        {
            TweenDefaults.Ease = Ease.Linear;
            TweenX(10f, 1f);
        }
        finally
        {
            TweenDefaults.Ease = Ease.OutQuad;
        }

        CreationFrame();
        Run(1, 0.5f);
        Assert.Equal(5f, _x, 4);
    }

    [Fact]
    public void ATweenFirstMovesInTheFrameAfterTheOneItWasCreatedIn()
    {
        var tween = TweenX(1f, 1f).SetEase(Ease.Linear);
        Manager.Advance(0.25f, 0.25f);
        Assert.Equal(0.0, tween.Elapsed);
        Assert.Equal(0f, _x);

        Manager.Advance(0.25f, 0.25f);
        Assert.Equal(0.25, tween.Elapsed, 6);
        Assert.Equal(0.25f, _x, 5);
    }

    [Fact]
    public void ATweenCreatedByACallbackDuringAdvanceFirstMovesInTheNextFrame()
    {
        FloatTween? second = null;
        var y = 0f;
        // The delay ends inside Advance and its callback registers a tween while the manager is
        // running. The count of 1 afterwards is the new tween alone, as the finished delay has
        // left.
        Tweens.Delay(0.1f, () => second = Tweens.To(() => y, v => y = v, 1f, 1f).SetEase(Ease.Linear));
        CreationFrame();
        Run(1, 0.1f);
        Assert.NotNull(second);
        Assert.Equal(0.0, second.Elapsed);
        Assert.Equal(1, Manager.ActiveCount);

        Run(1, 0.1f);
        Assert.Equal(0.1, second.Elapsed, 6);
        Assert.Equal(0.1f, y, 5);
    }

    /// <summary>
    /// The counts leave no room for rounding: 0.5 s plus a 0.2 s delay is 42 frames of a sixtieth,
    /// and float error in the sum must not ask for a 43rd.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.2f, 1f / 60f, 42)]
    [InlineData(1f, 0f, 1f / 60f, 60)]
    [InlineData(0.25f, 0.25f, 0.1f, 5)] // the delay ends mid-frame; the rest of that frame counts
    [InlineData(0.3f, 0.05f, 0.05f, 7)]
    [InlineData(0.8f, 0.1f, 0.9f, 1)] // 0.9f is a hair under 0.1f + 0.8f
    public void CompletesInTheFrameWhereTheStepsReachDelayPlusDuration(float duration, float delay, float dt, int expectedFrames)
    {
        var completions = 0;
        var tween = TweenX(3f, duration).SetDelay(delay).OnComplete(() => completions++);
        CreationFrame();

        var frames = RunUntil(() => tween.IsComplete, dt);

        Assert.Equal(expectedFrames, frames);
        Assert.Equal(3f, _x);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(Ease.Linear, LoopType.Restart, 1)]
    [InlineData(Ease.OutElastic, LoopType.Restart, 3)]
    [InlineData(Ease.InOutBack, LoopType.Yoyo, 3)]
    [InlineData(Ease.OutQuad, LoopType.Yoyo, 2)]
    public void TheLastStepSetsTheEndValueExactly(Ease ease, LoopType type, int loops)
    {
        // 1.1f + (3.3f - 1.1f) is not 3.3f in float: the end must be set, not computed.
        _x = 1.1f;
        var tween = TweenX(3.3f, 0.7f).SetEase(ease).SetLoops(loops, type);
        CreationFrame();

        RunUntil(() => tween.IsComplete, Frame);

        // An even number of Yoyo loops ends back at the start, an odd one at the end. No precision
        // is given, so the floats must be equal.
        Assert.Equal(type == LoopType.Yoyo && loops % 2 == 0 ? 1.1f : 3.3f, _x);
    }

    [Fact]
    public void TimeLeftOverWhenTheDelayEndsMovesTheValue()
    {
        TweenX(1f, 0.5f).SetDelay(0.25f).SetEase(Ease.Linear);
        CreationFrame();
        // Of 0.3 s the delay takes 0.25; the remaining 0.05 is a tenth of the 0.5 s duration.
        Run(3, 0.1f);
        Assert.Equal(0.1f, _x, 4);
    }

    [Fact]
    public void NothingMovesDuringTheDelayAndTheStartValueIsReadWhenItEnds()
    {
        TweenX(10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        CreationFrame();
        Run(2, 0.2f);
        Assert.Equal(0f, _x);

        // Changed by someone else during the delay: the tween starts from here.
        _x = 4f;
        // This frame passes the end of the delay by 0.1 s and the next five add 0.5, so the tween
        // is 0.6 through: 4 + 6 × 0.6 = 7.6. A start value read at creation would give 6.
        Run(1, 0.2f);
        Run(5, 0.1f);
        Assert.Equal(7.6f, _x, 4);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledTweensAndUnscaledOnesGoOn()
    {
        var y = 0f;
        var scaled = TweenX(1f, 1f).SetEase(Ease.Linear);
        var unscaled = Tweens.To(() => y, v => y = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaled(true);
        // Advance takes the scaled delta first and the unscaled one second. This is the creation
        // frame for both tweens, so its unscaled time moves nothing either.
        Manager.Advance(0f, Frame);

        for (var i = 0; i < 30; i++)
        {
            Manager.Advance(0f, 0.01f);
        }

        Assert.Equal(0f, _x);
        Assert.Equal(0.0, scaled.Elapsed);
        Assert.Equal(0.3f, y, 4);

        // Half speed: each tween takes its own delta.
        Manager.Advance(0.05f, 0.1f);
        Assert.Equal(0.05f, _x, 4);
        Assert.Equal(0.4f, y, 4);
        Assert.True(unscaled.IsPlaying);
    }

    [Fact]
    public void ZeroDurationCompletesOnItsFirstStepWithTheEndValue()
    {
        var completions = 0;
        var tween = TweenX(5f, 0f).OnComplete(() => completions++);
        CreationFrame();
        // Even a tween of no length waits out its creation frame.
        Assert.Equal(0f, _x);

        Run(1);
        Assert.True(tween.IsComplete);
        Assert.Equal(5f, _x);
        Assert.Equal(1, completions);
        Assert.Equal(0, Manager.ActiveCount);
    }

    [Fact]
    public void OneLargeStepFiresEveryLoopEndInOrderAndLandsExactly()
    {
        var log = new List<string>();
        var updates = 0;
        var tween = TweenX(0.3f, 0.25f)
            .SetLoops(4)
            .OnUpdate(() => updates++)
            .OnStepComplete(() => log.Add("step " + _x))
            .OnComplete(() => log.Add("complete"));
        CreationFrame();

        // The four loops last 1 s in all, so one 5 s step passes every loop end. Each step
        // callback already sees the end value, OnUpdate runs once for the whole frame, and Elapsed
        // stops at 1 instead of 5.
        Run(1, 5f);

        Assert.Equal(new[] { "step 0.3", "step 0.3", "step 0.3", "step 0.3", "complete" }, log);
        Assert.Equal(1, updates);
        Assert.Equal(0.3f, _x);
        Assert.Equal(4, tween.CompletedLoops);
        Assert.Equal(1.0, tween.Elapsed, 9);
    }

    /// <summary>
    /// In the second row ten loops of 0.25 s take 2.5 s, or 25 frames. If the rest of a frame were
    /// lost at each loop end, a loop would take 3 frames and the total would be 30.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 1f / 60f, 3600)]
    [InlineData(0.25f, 10, 0.1f, 25)] // loop ends fall mid-frame; each loop's rest counts towards the next
    [InlineData(0.1f, 100, 1f / 60f, 600)]
    [InlineData(0.5f, 7, 1f / 30f, 105)]
    public void LoopsCompleteExactlyWhenTheirDurationsAddUp(float duration, int loops, float dt, int expectedFrames)
    {
        var steps = 0;
        var tween = TweenX(2f, duration).SetLoops(loops).OnStepComplete(() => steps++);
        CreationFrame();

        var frames = RunUntil(() => tween.IsComplete, dt);

        Assert.Equal(expectedFrames, frames);
        Assert.Equal(loops, steps);
        Assert.Equal(2f, _x);
    }

    [Fact]
    public void RestartGoesBackToTheStartValueAndWaitsTheDelayAgain()
    {
        var starts = new List<float>();
        var tween = TweenX(1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        // Set before the delay ends, so the tween runs from 0.2 to 1. After 1 s, half of it delay,
        // it stands at 0.2 + 0.8 × 0.5 = 0.6.
        _x = 0.2f;
        CreationFrame();
        Run(10, 0.1f);
        Assert.Equal(0.6f, _x, 4);

        // The start value is written back at once, without waiting for a frame.
        tween.Restart();
        Assert.Equal(0.2f, _x);
        Assert.Equal(0.0, tween.Elapsed);

        // The restart frame itself does not count, as for a new tween.
        Run(1, 0.1f);
        Assert.Equal(0.2f, _x);
        // These five frames only use up the delay; the two after them give 0.2 + 0.8 × 0.2 = 0.36.
        Run(5, 0.1f);
        Assert.Equal(0.2f, _x, 4);
        Run(2, 0.1f);
        Assert.Equal(0.36f, _x, 4);
    }

    [Fact]
    public void RestartWithoutDelayPlaysAtOnceAndACompletedTweenPlaysAgain()
    {
        var completions = 0;
        var tween = TweenX(1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => completions++);
        CreationFrame();
        Run(10, 0.1f);
        Assert.True(tween.IsComplete);
        Assert.Equal(0, Manager.ActiveCount);

        // The finished tween had left the manager, so Restart has to register it again. Its
        // callbacks stay attached, which is why the completions reach 2.
        tween.Restart(includeDelay: false);
        Assert.True(tween.IsActive);
        Assert.Equal(0f, _x);
        Assert.Equal(1, Manager.ActiveCount);

        CreationFrame();
        Run(1, 0.25f);
        Assert.Equal(0.5f, _x, 4);
        Run(1, 0.25f);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void PauseStopsTheClockAndPlayResumesIt()
    {
        var tween = TweenX(1f, 1f).SetEase(Ease.Linear);
        CreationFrame();
        Run(2, 0.1f);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);
        // A paused tween stays active but gains no time, so after Play it goes on from 0.2 without
        // a jump.
        Run(5, 0.1f);
        Assert.Equal(0.2f, _x, 4);

        tween.Play();
        Run(1, 0.1f);
        Assert.Equal(0.3f, _x, 4);
    }

    [Fact]
    public void GotoJumpsWithoutCallbacksAndTheEndCompletesSilently()
    {
        var calls = 0;
        var tween = TweenX(10f, 1f).SetEase(Ease.Linear).SetLoops(2)
            .OnUpdate(() => calls++).OnStepComplete(() => calls++).OnComplete(() => calls++);

        // Goto works before any frame has run and counts time over all loops: 1.25 is a quarter
        // into the second loop. It can also go backwards, and a time past the total of 2 s stops
        // at the end.
        tween.Goto(1.25f);
        Assert.Equal(2.5f, _x, 4);
        Assert.Equal(1.25, tween.Elapsed, 6);
        Assert.Equal(1, tween.CompletedLoops);

        tween.Goto(0.5f);
        Assert.Equal(5f, _x, 4);

        tween.Goto(9f);
        Assert.True(tween.IsComplete);
        Assert.Equal(10f, _x);
        Assert.Equal(0, calls);

        // Back from the end it plays on.
        tween.Goto(1.5f);
        Assert.True(tween.IsActive);
        // Coming back from the end, the tween sits out one frame like a new one. Only the 0.25 s
        // counts, so 1.5 becomes 1.75 and the value 7.5.
        CreationFrame();
        Run(1, 0.25f);
        Assert.Equal(7.5f, _x, 4);
    }

    [Fact]
    public void CreatingATweenWithoutAnActiveManagerThrows()
    {
        // Undoes what the base constructor set. Dispose copes with this, as it clears Active only
        // while it still holds this test's manager.
        TweenManager.Active = null;
        var error = Assert.Throws<InvalidOperationException>(() => TweenX(1f, 1f));
        Assert.Contains("TweenManager.Active", error.Message);
        Assert.Throws<InvalidOperationException>(() => new Sequence());
        Assert.Throws<InvalidOperationException>(() => Tweens.Delay(1f, () => { }));
    }

    [Fact]
    public void BadSettingsAreRefusedAndRegisterNothing()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => TweenX(1f, -1f));
        // NaN needs its own case because every ordered comparison with it is false, so a plain
        // check for less than zero would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => TweenX(1f, float.NaN));
        Assert.Equal(0, Manager.ActiveCount);

        var tween = TweenX(1f, 1f);
        // -1 means endless, so 0 and anything below -1 are the values left to refuse.
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(-0.1f));
        Assert.Throws<InvalidOperationException>(() => new Sequence().SetEase(Ease.InQuad));
        Assert.Throws<InvalidOperationException>(() => Tweens.Delay(1f, () => { }).SetRelative());
    }
}
