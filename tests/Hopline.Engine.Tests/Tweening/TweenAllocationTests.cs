/*
 * Guards the rule that advancing running tweens allocates no managed memory. It starts endless
 * tweens of several value types, a path and a looping sequence, runs them past their first starts,
 * then compares the thread's allocation counter before and after 600 frames.
 */
using System.Numerics;
using Hopline.Engine.Tweening;

namespace Hopline.Engine.Tests.Tweening;

[Collection(TweeningCollection.Name)]
public class TweenAllocationTests : TweenTestBase
{
    private readonly float[] _floats = new float[100];
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Color _color = Color.White;
    private int _updates;

    [Fact]
    public void AdvancingRunningTweensAllocatesNothing()
    {
        Action onUpdate = () => _updates++;
        for (var i = 0; i < _floats.Length; i++)
        {
            // A for loop shares one variable among its closures, so each tween needs its own copy
            // of the index.
            var index = i;
            Tweens.To(() => _floats[index], v => _floats[index] = v, 1f, 0.5f + (i * 0.01f))
                .SetEase((Ease)(i % 31))
                .SetLoops(-1, (LoopType)(i % 3))
                .OnUpdate(onUpdate)
                .OnStepComplete(onUpdate);
        }

        Tweens.To(() => _position, v => _position = v, Vector3.One, 1f).SetLoops(-1, LoopType.Yoyo);
        Tweens.To(() => _rotation, q => _rotation = q, Quaternion.CreateFromYawPitchRoll(2f, 0f, 0f), 1f).SetLoops(-1);
        Tweens.To(() => _color, c => _color = c, Color.Clear, 1f).SetLoops(-1, LoopType.Yoyo);
        Tweens.Path(() => _position, v => _position = v, new[] { Vector3.UnitX, new Vector3(2f, 1f, 0f) }, 0.7f).SetLoops(-1);
        var sequence = Tweens.Sequence();
        for (var i = 0; i < 10; i++)
        {
            var index = i;
            sequence.Append(Tweens.To(() => _floats[index], v => _floats[index] = v, 2f, 0.05f)).AppendCallback(onUpdate);
        }

        sequence.SetLoops(-1, LoopType.Yoyo);

        // Warm up past every first start, so what is measured is the steady state.
        Run(120);
        // Counts this thread alone, so allocations by other threads do not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 100 float tweens, four single ones and the sequence, whose ten children are not counted.
        Assert.Equal(105, Manager.ActiveCount);
        // Proves the tweens really ran: 100 update callbacks over 600 frames already make 60,000.
        Assert.True(_updates > 60_000);
    }
}
