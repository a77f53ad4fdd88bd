/*
 * Checks the value, loop count and callbacks of a tween that repeats by restarting, by going back
 * and forth or by adding up its distance. Each test builds its tween on the manager the base class
 * made active and spends one creation frame in which nothing moves. It then advances in fixed
 * steps and compares what the tween's setter wrote.
 */
using System.Numerics;
using Hopline.Engine.Tweening;

namespace Hopline.Engine.Tests.Tweening;

[Collection(TweeningCollection.Name)]
public class TweenLoopTests : TweenTestBase
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this starts at 0 every time.
    /// </summary>
    private float _x;

    [Theory]
    [InlineData(LoopType.Restart, 3, 1.5f, 5f)]
    [InlineData(LoopType.Restart, 3, 2.25f, 2.5f)]
    [InlineData(LoopType.Restart, 3, 10f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0.5f, 5f)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 2, 10f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 2.75f, 7.5f)]
    [InlineData(LoopType.Yoyo, 3, 10f, 10f)]
    [InlineData(LoopType.Incremental, 3, 1.5f, 15f)]
    [InlineData(LoopType.Incremental, 3, 10f, 30f)]
    public void FiniteLoopsFollowTheirType(LoopType type, int loops, float time, float expected)
    {
        var tween = Tweens.To(() => _x, v => _x = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        CreationFrame();
        // The 1e-4 keeps rounding from costing one more frame, which would move the value by 0.5.
        // Cases with time 10 stop at IsComplete. Yoyo at 1.25 is a quarter into the way back, 10 -
        // 2.5 = 7.5; Incremental at 1.5 is 10 + 5 = 15.
        RunUntil(() => tween.Elapsed >= time - 1e-4 || tween.IsComplete, 0.05f);
        Assert.Equal(expected, _x, 3);
    }

    [Fact]
    public void YoyoPlaysTheEaseBackwardsOnTheWayBack()
    {
        Tweens.To(() => _x, v => _x = v, 10f, 1f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
        CreationFrame();
        // 1.25 s is a quarter into the way back, so the ease is read at 0.75 and gives 9.375.
        // Easing the way back afresh would give 5.625.
        Run(5, 0.25f);
        Assert.Equal(10f * Easing.Evaluate(Ease.OutQuad, 0.75f), _x, 4);
    }

    [Theory]
    [InlineData(LoopType.Restart, 10.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, 10.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, 11.25f, 7.5f)]
    [InlineData(LoopType.Incremental, 10.25f, 102.5f)]
    public void EndlessLoopsKeepGoing(LoopType type, float time, float expected)
    {
        var steps = 0;
        var tween = Tweens.To(() => _x, v => _x = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1, type)
            .OnStepComplete(() => steps++);
        CreationFrame();
        Run((int)MathF.Round(time / 0.05f), 0.05f);

        Assert.Equal(expected, _x, 2);
        Assert.True(tween.IsPlaying);
        Assert.Equal((int)time, steps);
        Assert.Equal((int)time, tween.CompletedLoops);
    }

    [Theory]
    [InlineData(LoopType.Restart, 10f)]
    [InlineData(LoopType.Yoyo, 0f)]
    public void CompletingAnEndlessTweenEndsItsCurrentLoop(LoopType type, float expected)
    {
        var completions = 0;
        var tween = Tweens.To(() => _x, v => _x = v, 10f, 1f).SetLoops(-1, type).OnComplete(() => completions++);
        CreationFrame();
        // 1.5 s leaves the second loop half done. Ending it makes two loops, and a Yoyo's second
        // loop ends at the start value.
        Run(6, 0.25f);

        tween.Complete();

        Assert.True(tween.IsComplete);
        Assert.Equal(expected, _x);
        Assert.Equal(2, tween.CompletedLoops);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void CuttingTheLoopsShortWhilePlayingEndsTheCurrentLoop()
    {
        var tween = Tweens.To(() => _x, v => _x = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1);
        CreationFrame();
        Run(10, 0.25f);

        // Two loops are done and the third is half way, so the limit of 1 is raised to 3 and two
        // more quarter-second frames finish it.
        tween.SetLoops(1);
        Run(1, 0.25f);
        Assert.True(tween.IsActive);
        Run(1, 0.25f);

        Assert.True(tween.IsComplete);
        Assert.Equal(10f, _x);
        Assert.Equal(3, tween.Loops);
    }

    [Fact]
    public void IncrementalRotationKeepsTurningTheSameWay()
    {
        var rotation = Quaternion.Identity;
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Tweens.To(() => rotation, q => rotation = q, quarter, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        CreationFrame();
        Run(5, 0.5f);

        // 2.5 quarter turns make 225 degrees, past the half turn where a shortest path would go
        // the other way. Abs is needed because q and -q are the same rotation.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 1.25f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, rotation)) > 0.9999f, $"{rotation}");
    }

    [Fact]
    public void AnEndlessLoopOfNoLengthMovesOneLoopPerFrame()
    {
        var steps = 0;
        var tween = Tweens.To(() => _x, v => _x = v, 1f, 0f).SetLoops(-1).OnStepComplete(() => steps++);
        CreationFrame();
        // A loop of no length uses up no frame time, so time alone cannot end the frame's work:
        // three frames must give exactly three steps.
        Run(3);
        Assert.Equal(3, steps);
        Assert.Equal(1f, _x);
        Assert.True(tween.IsActive);
    }
}
