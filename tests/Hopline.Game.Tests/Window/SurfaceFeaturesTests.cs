using Hopline.Engine;
using Hopline.Engine.Raylib.Shaders;
using Hopline.Engine.Rendering;

namespace Hopline.Game.Tests.Window;

/// <summary>
/// Each surface is drawn by the shader program built for what its material uses; a look that picked a
/// program without its part would silently lose a dissolve, a dirt splash, a rim or the greyed look.
/// </summary>
public class SurfaceFeaturesTests
{
    [Theory]
    [InlineData("", "None")]
    [InlineData("_MainTex", "Textured")]
    [InlineData("_MainTex unloaded", "None")]
    [InlineData("_Dirt", "Dirt")]
    [InlineData("_Dissolve", "Dissolve")]
    [InlineData("_RimColor", "Accented")]
    [InlineData("_RimColor clear", "None")]
    [InlineData("_Glow", "Accented")]
    [InlineData("_IsLight", "Accented")]
    [InlineData("_IsUnlock", "Accented")]
    [InlineData("_MainTex _Dirt _Dissolve _Glow", "Textured, Dirt, Dissolve, Accented")]
    // The glass look shows none of the surface's own colouring, but it can still dissolve.
    [InlineData("_IsMirror _MainTex _Dirt _Glow", "Mirror")]
    [InlineData("_IsMirror _Dissolve", "Mirror, Dissolve")]
    public void A_look_picks_the_program_with_what_it_uses(string parameters, string expected)
    {
        var material = new Material();
        var words = parameters.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var word in words)
        {
            switch (word)
            {
                case "_MainTex": material.SetTexture("_MainTex", "Textures/wood"); break;
                case "_Dirt": material.SetFloat("_Dirt", 0.4f); break;
                case "_Dissolve": material.SetFloat("_Dissolve", 0.3f); break;
                case "_RimColor": material.SetColor("_RimColor", new Color(1f, 0.8f, 0.2f, 1f)); break;
                case "_Glow": material.SetFloat("_Glow", 0.5f); break;
                case "_IsLight": material.SetFloat("_IsLight", 1f); break;
                case "_IsUnlock": material.SetFloat("_IsUnlock", 0f); break;
                case "_IsMirror": material.ShaderLod = SurfaceLook.MirrorLod; material.SetFloat("_IsMirror", 1f); break;
            }
        }

        if (words.Contains("clear"))
        {
            material.SetColor("_RimColor", Color.Clear);
        }

        var textureLoaded = words.Contains("_MainTex") && !words.Contains("unloaded");

        Assert.Equal(Enum.Parse<SurfaceFeatures>(expected), SurfaceShader.FeaturesOf(SurfaceLook.Of(material), textureLoaded));
    }
}
