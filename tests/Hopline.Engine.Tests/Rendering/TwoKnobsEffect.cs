using Hopline.Engine.Rendering;

namespace Hopline.Engine.Tests.Rendering;

/// <summary>An effect with two parameters, or a clashing second name when asked.</summary>
internal sealed class TwoKnobsEffect : PostEffect
{
    public TwoKnobsEffect(bool duplicate = false)
        : base("knobs")
    {
        AddParameter("amount", 0f);
        AddParameter(duplicate ? "amount" : "samples", 4f);
    }
}
