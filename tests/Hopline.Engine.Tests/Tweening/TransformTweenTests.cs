/*
 * Tests the tween methods of Transform on real scene objects, with time driven through World.Step
 * instead of a bare tween manager. A test sets a start pose, creates tweens, steps the world,
 * often in quarter seconds that floats hold exactly, and compares the pose. Unlike a bare manager
 * test, no creation frame is needed: a tween made between steps moves on in the next one. Tweens
 * live in the world's manager, and Dispose clears the static TweenManager.Active so that it does
 * not carry over into the next test.
 */
using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.Tweening;

namespace Hopline.Engine.Tests.Tweening;

[Collection(TweeningCollection.Name)]
public sealed class TransformTweenTests : IDisposable
{
    /// <summary>
    /// Declared before _cat because field initialisers run in this order, and the scene object is
    /// made without being handed a world.
    /// </summary>
    private readonly World _world = new();
    private readonly SceneObject _cat = new("cat");

    private Transform Cat => _cat.Transform;

    public void Dispose() => TweenManager.Active = null;

    /// <summary>
    /// Fast takes the short way: 0 to 270 is a turn of -90, so half of it gives 315. Beyond360 and
    /// Add keep the full angle: 90 to 450 is at 270 halfway, and 30 plus half of -90 gives 345.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 0f, 270f, 0.5f, 315f)] // the short way round is backwards
    [InlineData(RotateMode.Beyond360, 0f, 360f, 0.25f, 90f)]
    [InlineData(RotateMode.Beyond360, 0f, 360f, 0.75f, 270f)]
    [InlineData(RotateMode.Beyond360, 0f, 360f, 1f, 0f)]
    [InlineData(RotateMode.Beyond360, 90f, 450f, 0.5f, 270f)]
    [InlineData(RotateMode.Add, 90f, 360f, 0.25f, 180f)]
    [InlineData(RotateMode.Add, 90f, 360f, 0.75f, 0f)]
    [InlineData(RotateMode.Add, 90f, 360f, 1f, 90f)]
    [InlineData(RotateMode.Add, 30f, -90f, 0.5f, 345f)]
    public void RotateModesTurnTheWayTheySay(RotateMode mode, float startYaw, float yaw, float fraction, float expectedYaw)
    {
        Cat.LocalEulerAngles = new Vector3(0f, startYaw, 0f);
        var tween = Cat.TweenLocalRotate(new Vector3(0f, yaw, 0f), 1f, mode).SetEase(Ease.Linear);

        // The fractions are quarters, so the cast is exact: 0.75 gives 3 frames of 0.25.
        Step((int)(fraction * 4f), 0.25f);

        AssertYaw(expectedYaw, Cat.LocalRotation);
        Assert.Equal(fraction >= 1f, tween.IsComplete);
    }

    [Fact]
    public void WorldRotationBeyond360TurnsAChildAFullTurnUnderARotatedParent()
    {
        var parent = new SceneObject("track");
        parent.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        Cat.SetParent(parent.Transform, false);
        Cat.TweenRotate(new Vector3(0f, 405f, 0f), 1f, RotateMode.Beyond360).SetEase(Ease.Linear);

        // The world yaw starts at 45 from the parent and goes to 405, so halfway it is 225, and
        // 180 relative to the parent.
        Step(2, 0.25f);
        AssertYaw(225f, Cat.Rotation);
        AssertYaw(180f, Cat.LocalRotation);
        Step(2, 0.25f);
        AssertYaw(45f, Cat.Rotation);
    }

    [Fact]
    public void AddWithEndlessRestartLoopsKeepsSpinning()
    {
        Cat.LocalEulerAngles = new Vector3(0f, 10f, 0f);
        var tween = Cat.TweenLocalRotate(new Vector3(0f, 360f, 0f), 1f, RotateMode.Add).SetEase(Ease.Linear).SetLoops(-1);

        // 2.25 seconds are two whole loops and a quarter: 10 + 90 = 100.
        Step(9, 0.25f);

        AssertYaw(100f, Cat.LocalRotation);
        Assert.True(tween.IsPlaying);
        Assert.Equal(2, tween.CompletedLoops);
    }

    [Fact]
    public void PerAxisMovesOnlyTouchTheirAxisSoTheyCombine()
    {
        Cat.Position = new Vector3(1f, 2f, 3f);
        Cat.TweenMoveX(5f, 1f).SetEase(Ease.Linear);
        Cat.TweenMoveY(-2f, 0.5f).SetEase(Ease.Linear);
        Cat.TweenLocalMoveZ(13f, 2f).SetEase(Ease.Linear);
        Cat.TweenScaleY(3f, 1f).SetEase(Ease.Linear);

        // At 0.5 seconds X is halfway at 3, Y has arrived at -2, and Z is a quarter of the way
        // from 3 to 13, at 5.5. A tween that wrote the whole vector would undo the others.
        Step(2, 0.25f);
        AssertNear(new Vector3(3f, -2f, 5.5f), Cat.Position);
        AssertNear(new Vector3(1f, 2f, 1f), Cat.LocalScale);

        Step(6, 0.25f);
        Assert.Equal(new Vector3(5f, -2f, 13f), Cat.Position);
        Assert.Equal(new Vector3(1f, 3f, 1f), Cat.LocalScale);
    }

    [Fact]
    public void WorldAndLocalMovesUnderAMovedParent()
    {
        var parent = new SceneObject("row");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        Cat.SetParent(parent.Transform, false);
        Cat.TweenMove(new Vector3(12f, 4f, 0f), 1f);
        var ball = new SceneObject("ball", parent.Transform);
        ball.Transform.TweenLocalMove(new Vector3(0f, 0f, 5f), 1f);
        ball.Transform.TweenScale(2f, 1f);

        // Steps to the exact end, so the default ease has no effect on the expected values.
        Step(4, 0.25f);

        AssertNear(new Vector3(12f, 4f, 0f), Cat.Position);
        // The world target of 12 minus the parent's 10 leaves a local X of 2.
        AssertNear(new Vector3(2f, 4f, 0f), Cat.LocalPosition);
        AssertNear(new Vector3(10f, 0f, 5f), ball.Transform.Position);
        Assert.Equal(new Vector3(2f), ball.Transform.LocalScale);
    }

    [Fact]
    public void APathPassesThroughItsWaypointsAndEndsOnTheLast()
    {
        Cat.Position = new Vector3(0f, 0f, 0f);
        var waypoints = new[] { new Vector3(2f, 1f, 2f), new Vector3(2f, 0f, 6f), new Vector3(-1f, 0f, 7f) };
        var tween = Cat.TweenPath(waypoints, 2f).SetEase(Ease.InOutSine);

        var closest = new float[waypoints.Length];
        // Starts at the largest value so that the first measured distance replaces it.
        Array.Fill(closest, float.MaxValue);
        while (!tween.IsComplete)
        {
            // Small steps, so that a sampled position falls within 0.02 of a waypoint as the cat
            // passes it.
            _world.Step(0.001f);
            for (var i = 0; i < waypoints.Length; i++)
            {
                closest[i] = MathF.Min(closest[i], Vector3.Distance(Cat.Position, waypoints[i]));
            }
        }

        Assert.All(closest, d => Assert.True(d < 0.02f, $"closest approach {d}"));
        Assert.Equal(waypoints[^1], Cat.Position);
    }

    [Fact]
    public void APathMovesAtEvenSpeedAlongUnevenlySpacedWaypoints()
    {
        var waypoints = new[] { new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 1f), new Vector3(9f, 0f, 4f) };
        var tween = Cat.TweenPath(waypoints, 1f).SetEase(Ease.Linear);

        var steps = new List<float>();
        var previous = Cat.Position;
        // 499 of the 500 steps, which leaves out the one that lands on the end. Each must cover a
        // five-hundredth of the path length, within 3 percent, although the waypoints are unevenly
        // spaced.
        for (var i = 0; i < 499; i++)
        {
            _world.Step(0.002f);
            steps.Add(Vector3.Distance(previous, Cat.Position));
            previous = Cat.Position;
        }

        var length = ((PathTween)tween).PathLength;
        // The curve bends through the waypoints, so it must be longer than the straight line from
        // the origin, where the cat starts.
        Assert.True(length > Vector3.Distance(Vector3.Zero, waypoints[^1]));
        Assert.All(steps, d => Assert.InRange(d, length / 500f * 0.97f, length / 500f * 1.03f));
    }

    [Fact]
    public void ALocalPathFollowsTheParent()
    {
        var parent = new SceneObject("lane");
        parent.Transform.Position = new Vector3(0f, 5f, 0f);
        Cat.SetParent(parent.Transform, false);
        Cat.TweenPath(new[] { new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, 2f) }, 1f, PathSpace.Local).SetEase(Ease.Linear);

        // Half of a path of length 2 puts the cat at local Z 1; the parent adds its Y of 5 in
        // world space.
        Step(2, 0.25f);
        AssertNear(new Vector3(0f, 0f, 1f), Cat.LocalPosition);
        AssertNear(new Vector3(0f, 5f, 1f), Cat.Position);
    }

    [Fact]
    public void TransformTweensTargetTheirObjectAndStopWhenItIsDestroyed()
    {
        using var log = new LogCapture();
        var completed = false;
        var tween = Cat.TweenMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        Assert.Same(_cat, tween.Target);
        Step(1, 0.25f);

        // A quarter of the way to 10 is 2.5, and X must stay there although the next steps run
        // well past the end.
        _cat.Destroy();
        Step(8, 0.25f);

        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.Equal(2.5f, Cat.LocalPosition.X, 4);
        Assert.Equal(0, _world.Tweens.ActiveCount);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The tweens are found through the scene object although they were created on its transform;
    /// the one on the other object survives.
    /// </summary>
    [Fact]
    public void KillingByObjectStopsItsTweens()
    {
        Cat.TweenMoveX(10f, 1f);
        Cat.TweenScale(2f, 1f);
        new SceneObject("other").Transform.TweenMoveX(1f, 1f);

        Assert.Equal(2, _world.Tweens.Kill(_cat));
        Assert.Equal(1, _world.Tweens.ActiveCount);
    }

    /// <summary>
    /// The tween is created in the middle of a frame. It must neither gain that frame's time nor
    /// lose one, so its completion falls 0.5 seconds of scaled time after StartClock.
    /// </summary>
    [Fact]
    public void AHopStartedInAFrameHandlerCompletesInTheFrameWhoseClockReachesItsEnd()
    {
        var hopper = _cat.AddComponent<Hopper>();
        hopper.StartFrame = 3;
        hopper.Duration = 0.5f;

        while (hopper.CompletedAt < 0)
        {
            // Ends the loop with a failure if the hop does not complete.
            Assert.True(_world.Time.FrameCount < 1000);
            _world.Step(1f / 60f);
        }

        Assert.Equal(hopper.StartClock + 0.5, hopper.CompletedAt, 5);
        Assert.Equal(new Vector3(0f, 0f, 1f), Cat.Position);
    }

    private void Step(int frames, float dt)
    {
        for (var i = 0; i < frames; i++)
        {
            _world.Step(dt);
        }
    }

    private static void AssertYaw(float expectedDegrees, Quaternion actual)
    {
        // A quaternion and its negation are the same rotation, hence the absolute dot product. It
        // is the cosine of half the angle between the two, so 0.99999 allows about half a degree.
        var expected = Rotations.FromEuler(0f, expectedDegrees, 0f);
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(actual), expected));
        Assert.True(dot > 0.99999f, $"expected yaw {expectedDegrees}, got {Rotations.ToEuler(actual)}");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    private sealed class Hopper : Component
    {
        public long StartFrame { get; set; }

        public float Duration { get; set; }

        public double StartClock { get; private set; } = -1;

        public double CompletedAt { get; private set; } = -1;

        /// <summary>
        /// Acts in a single frame, the one whose count equals StartFrame. The -1 in CompletedAt
        /// tells the waiting test that the hop has not finished.
        /// </summary>
        protected internal override void OnFrame()
        {
            if (World.Time.FrameCount != StartFrame)
            {
                return;
            }

            StartClock = World.Time.ScaledTime;
            Transform.TweenMoveZ(1f, Duration).OnComplete(() => CompletedAt = World.Time.ScaledTime);
        }
    }
}
