namespace Hopline.Engine.Rendering;

/// <summary>Darkens the corners of the picture; <see cref="Strength"/> 0 leaves it as drawn, 1 is a heavy frame.</summary>
public sealed class VignetteEffect : PostEffect
{
    public const string EffectName = "vignette";

    private readonly PostEffectParameter _strength;

    public VignetteEffect(float strength = 0.35f)
        : base(EffectName)
    {
        _strength = AddParameter("strength", 0f);
        Strength = strength;
    }

    public float Strength
    {
        get => _strength.Value;
        set => _strength.Value = Math.Clamp(value, 0f, 1f);
    }
}
