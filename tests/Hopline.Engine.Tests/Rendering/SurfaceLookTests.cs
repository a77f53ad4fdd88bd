/*
 * Checks how SurfaceLook.Of turns a material's named floats, colours and textures into the values
 * a surface is drawn with. The tests go from single rules, through an empty and a fully set
 * material, to a renderer whose material comes from a prefab. The last one reads the look through
 * Material.Look instead and makes sure it keeps up with later changes.
 */
using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.Rendering;
using Hopline.Engine.Resources;

namespace Hopline.Engine.Tests.Rendering;

public class SurfaceLookTests
{
    /// <summary>
    /// Both conditions must hold: the level of detail reaches 350, with 349 just too low, and
    /// _IsMirror is on. At 600 with the switch unset, the look is still not a mirror.
    /// </summary>
    [Theory]
    [InlineData(250, 1f, false)]
    [InlineData(349, 1f, false)]
    [InlineData(350, 1f, true)]
    [InlineData(600, 1f, true)]
    [InlineData(350, 0f, false)]
    [InlineData(600, null, false)]
    public void The_mirror_look_needs_the_mirror_level_of_detail_and_the_mirror_switch(int lod, float? isMirror, bool mirror)
    {
        var material = new Material { ShaderLod = lod };
        // Null leaves the float unset, which is a different case from setting it to 0.
        if (isMirror is { } v)
        {
            material.SetFloat("_IsMirror", v);
        }

        var look = SurfaceLook.Of(material);

        Assert.Equal(mirror, look.Mirror);

        // The glass is drawn over what lies behind it.
        Assert.Equal(mirror, look.Transparent);
    }

    [Fact]
    public void An_empty_material_is_a_plain_opaque_white_surface()
    {
        var look = SurfaceLook.Of(new Material());

        Assert.True(look.Visible);
        Assert.Equal(Color.White, look.BaseColor);
        Assert.False(look.HasGradient);
        // Without _Color2 the top colour repeats the base colour, so both ends of the gradient can
        // be used even when there is none.
        Assert.Equal(look.BaseColor, look.TopColor);
        Assert.Equal(0f, look.RimColor.a);
        Assert.False(look.Mirror);
        Assert.Equal(SurfaceLook.DefaultMirrorColor, look.MirrorColor);
        Assert.False(look.Greyed);
        Assert.False(look.Lit);
        Assert.Equal(0f, look.Glow);
        Assert.Equal(0f, look.Dissolve);
        Assert.Equal(0f, look.Dirt);
        Assert.Null(look.Texture);
        Assert.Equal(Vector2.One, look.TextureScale);
        Assert.False(look.Transparent);
    }

    [Fact]
    public void Set_parameters_come_through_and_amounts_are_clamped()
    {
        var material = new Material();
        material.SetColor("_Color", new Color(0.2f, 0.4f, 0.6f));
        material.SetColor("_Color2", new Color(1f, 1f, 1f, 0.5f));
        material.SetColor("_RimColor", new Color(1f, 0f, 1f));
        // Here 0 is not the same as unset: an empty material is visible and not greyed, while an
        // explicit 0 hides the surface and, for _IsUnlock, greys it.
        material.SetFloat("_IsRender", 0f);
        material.SetFloat("_IsUnlock", 0f);
        material.SetFloat("_IsLight", 1f);
        // The amounts are held between 0 and 1: 1.5 becomes 1, -2 becomes 0 and 0.3 stays.
        // _SceneID is no amount, and its 3 comes through unchanged.
        material.SetFloat("_Dissolve", 1.5f);
        material.SetFloat("_Glow", -2f);
        material.SetFloat("_Dirt", 0.3f);
        material.SetFloat("_SceneID", 3f);
        material.SetTexture("_MainTex", "Textures/scene_1_bg_picture_0");
        material.SetTextureScale("_MainTex", new Vector2(1f, 6f));

        var look = SurfaceLook.Of(material);

        Assert.False(look.Visible);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), look.BaseColor);
        Assert.True(look.HasGradient);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), look.TopColor);
        Assert.Equal(new Color(1f, 0f, 1f), look.RimColor);
        Assert.True(look.Greyed);
        Assert.True(look.Lit);
        Assert.Equal(1f, look.Dissolve);
        Assert.Equal(0f, look.Glow);
        Assert.Equal(0.3f, look.Dirt);
        Assert.Equal(3f, look.SceneId);
        Assert.Equal("Textures/scene_1_bg_picture_0", look.Texture);
        Assert.Equal(new Vector2(1f, 6f), look.TextureScale);

        // A see-through end of the gradient is enough to draw the surface with the blended ones.
        Assert.True(look.Transparent);
    }

    [Fact]
    public void A_template_renderer_shows_its_colour_once_and_the_level_decides_its_mirror_look()
    {
        ComponentRegistry.RegisterAssembly(typeof(SurfaceLookTests).Assembly);
        using var res = new TempFolder();
        res.Write("Prefabs/Players/Cat.json", """
            {
              "name": "Cat",
              "children": [
                { "name": "body", "components": [
                  { "type": "MeshRenderer", "mesh": "sphere", "color": "#3A6EA580",
                    "colors": { "_MirrorColor": "#F27BA8" }, "floats": { "_IsMirror": 1, "_IsUnlock": 1 } } ] }
              ]
            }
            """);
        var world = new World(new WorldOptions { Resources = new ResourceLibrary(res.Root) });
        var cat = world.Instantiate(ObjectPool.getPrefab("Prefabs/Players/Cat")!);
        var body = cat.Find("body")!.GetComponent<MeshRenderer>()!;
        // The last two digits are the alpha, 0x80 or 128/255, about 0.5, which makes the normal
        // look transparent without being a mirror. Red is 58/255, about 0.23; multiplied in twice
        // it would drop to about 0.05 and fail the comparison.
        Color.TryParseHtml("#3A6EA580", out var tint);
        Color.TryParseHtml("#F27BA8", out var partner);

        // The template has _IsMirror on from the start, so between these two reads only the level
        // of detail changes.
        body.Material.ShaderLod = SurfaceLook.NormalLod;
        var normal = SurfaceLook.Of(body.Material);
        body.Material.ShaderLod = SurfaceLook.MirrorLod;
        var mirrored = SurfaceLook.Of(body.Material);

        // The renderer's colour is the base colour as it stands, not multiplied in a second time.
        Assert.Equal(tint, normal.BaseColor);
        Assert.False(normal.Mirror);
        Assert.True(normal.Transparent);
        Assert.False(normal.Greyed);
        Assert.True(mirrored.Mirror);
        Assert.Equal(partner, mirrored.MirrorColor);
    }

    [Fact]
    public void A_material_s_look_follows_each_change_after_it_was_read()
    {
        var material = new Material { ShaderLod = SurfaceLook.NormalLod };
        material.SetFloat("_IsMirror", 1f);
        // This first read matters: a look remembered from here and not renewed would fail the
        // checks after the changes below.
        Assert.False(material.Look.Mirror);

        material.ShaderLod = SurfaceLook.MirrorLod;
        Assert.True(material.Look.Mirror);

        material.SetFloat("_Dirt", 0.5f);
        material.SetTexture("_MainTex", "Textures/wood");
        Assert.Equal(0.5f, material.Look.Dirt);
        Assert.Equal("Textures/wood", material.Look.Texture);

        // The look is compared whole with that of an untouched material, so Clear has to drop the
        // mirror switch, the dirt and the texture alike.
        material.Clear();
        Assert.Equal(SurfaceLook.Of(new Material()), material.Look);
    }
}
