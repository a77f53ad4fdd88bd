/*
 * Covers a camera's list of post effects and the named parameters of an effect. The camera tests
 * fill postEffects, switch entries on or off and read the result through GetActiveEffects and
 * HasActiveEffect, which have to agree. The parameter tests use VignetteEffect for clamping and
 * TwoKnobsEffect for lookup by name.
 */
using Hopline.Engine.Core;
using Hopline.Engine.Rendering;

namespace Hopline.Engine.Tests.Rendering;

public class PostEffectTests
{
    [Theory]
    [InlineData(new[] { true, true, true }, new[] { 0, 1, 2 })]
    [InlineData(new[] { false, true, false, true }, new[] { 1, 3 })]
    [InlineData(new[] { false, false }, new int[0])]
    [InlineData(new bool[0], new int[0])]
    public void Only_enabled_effects_are_applied_and_in_list_order(bool[] enabled, int[] expected)
    {
        var camera = NewCamera();
        var effects = enabled.Select(e => new VignetteEffect { Enabled = e }).ToArray();
        camera.postEffects.AddRange(effects);
        // The list starts with a leftover effect, so the comparison passes only if
        // GetActiveEffects replaces the contents instead of appending to them.
        var active = new List<IPostEffect> { new VignetteEffect() };

        camera.GetActiveEffects(active);

        Assert.Equal(expected.Select(i => effects[i]), active);
        Assert.Equal(expected.Length > 0, camera.HasActiveEffect);
    }

    [Fact]
    public void Switching_an_effect_in_the_list_takes_hold_on_the_next_read()
    {
        var camera = NewCamera();
        var vignette = new VignetteEffect();
        // A null entry is skipped by both reads; it neither throws nor counts as active.
        camera.postEffects.Add(null!);
        camera.postEffects.Add(vignette);
        var active = new List<IPostEffect>();

        vignette.Enabled = false;
        camera.GetActiveEffects(active);
        Assert.Empty(active);
        Assert.False(camera.HasActiveEffect);

        vignette.Enabled = true;
        camera.GetActiveEffects(active);
        Assert.Same(vignette, Assert.Single(active));
        Assert.True(camera.HasActiveEffect);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.6f, 0.6f)]
    [InlineData(3f, 1f)]
    public void Vignette_strength_stays_between_none_and_full_and_is_the_shader_parameter(float set, float expected)
    {
        var vignette = new VignetteEffect { Strength = set };

        Assert.Equal(expected, vignette.Strength);
        var parameter = Assert.Single(vignette.Parameters);
        Assert.Equal("strength", parameter.Name);
        Assert.Equal(expected, parameter.Value);
        Assert.Equal("vignette", vignette.Name);
    }

    [Fact]
    public void Parameters_are_read_and_written_by_name_and_an_unknown_name_throws()
    {
        var effect = new TwoKnobsEffect();

        effect.SetParameter("amount", 0.25f);

        Assert.Equal(0.25f, effect.GetParameter("amount"));
        Assert.Equal(4f, effect.GetParameter("samples"));
        Assert.Equal(new[] { "amount", "samples" }, effect.Parameters.Select(p => p.Name));
        // Names are matched by case, so "Amount" does not find "amount".
        Assert.Throws<KeyNotFoundException>(() => effect.GetParameter("Amount"));
        Assert.Throws<KeyNotFoundException>(() => effect.SetParameter("missing", 1f));
        // The second "amount" is refused while the effect is being constructed, so two parameters
        // can't share a name.
        Assert.Throws<ArgumentException>(() => new TwoKnobsEffect(duplicate: true));
    }

    private static Camera NewCamera()
    {
        // The world looks unused but is needed: SceneObject takes no world as an argument, so
        // creating one just before gives the camera a fresh one to belong to.
        _ = new World();
        return new SceneObject("eye").AddComponent<Camera>();
    }
}
