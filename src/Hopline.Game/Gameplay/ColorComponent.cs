using System.Globalization;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Engine.Rendering;
using Hopline.Game.Data;

namespace Hopline.Game.Gameplay;

/// <summary>
/// Tints its object's material with the current colour scheme of the level's scene. The template lists
/// which roles the object takes: the first plain role goes to "_Color", later ones to "_Color2".
/// </summary>
public sealed class ColorComponent : Component, IRecyclable
{
    /// <summary>Resource folder of the scenes' background pictures.</summary>
    public const string TextureFolder = "Textures/";

    private static readonly string[] s_textureExtensions = { ".png", ".jpg" };

    /// <summary>The roles this object takes, in order.</summary>
    public List<ColorType> colorTypes = new() { ColorType.bg1 };

    private Material? material;

    // Role names by value: looked up in a row's colour map without making a string per paint.
    private static readonly string[] s_roleNames = Enum.GetNames<ColorType>();

    /// <summary>The material being tinted (null before the first frame or without a renderer).</summary>
    public Material? Material => material;

    /// <summary>Paints this object with scheme <paramref name="index"/> of the level's scene.</summary>
    /// <exception cref="DataError">The colour table has no row for the scene and scheme.</exception>
    public void setColor(int index)
    {
        var level = GameLayer.live;
        if (level == null)
        {
            Log.Warn($"ColorComponent.setColor: no level; '{SceneObject.Name}' keeps its colours");
            return;
        }

        var sceneId = level.sceneId;
        var row = ColorEntity.getInstance().getRequiredData(sceneId, index);
        if (material == null)
        {
            return;
        }

        for (var j = 0; j < colorTypes.Count; j++)
        {
            var role = colorTypes[j];
            switch (role)
            {
                case ColorType.bg_picture:
                    var path = string.Create(CultureInfo.InvariantCulture, $"{TextureFolder}scene_{sceneId}_bg_picture_{index}");
                    material.SetTexture("_MainTex", World.Resources.Resolve(path, s_textureExtensions) != null ? path : null);
                    break;
                case ColorType.cat:
                    material.SetColor("_RimColor", row.dic_color["cat"]);
                    break;
                default:
                    material.SetColor(j == 0 ? "_Color" : "_Color2", row.dic_color[s_roleNames[(int)role]]);
                    break;
            }
        }
    }

    void IRecyclable.OnParked()
    {
    }

    /// <summary>A reused object joins the schemes again (a change while it was parked dropped it) and takes the current one.</summary>
    void IRecyclable.OnReuse()
    {
        if (!ColorManager.list.Contains(this))
        {
            ColorManager.list.Add(this);
        }

        paintCurrent();
    }

    protected override void OnFirstFrame()
    {
        // A prewarmed object may have joined already, when it was first handed out.
        if (!ColorManager.list.Contains(this))
        {
            ColorManager.list.Add(this);
        }

        material = SceneObject.GetComponent<MeshRenderer>()?.Material;
        paintCurrent();
    }

    private void paintCurrent()
    {
        try
        {
            setColor(ColorManager.curColorIndex);
        }
        catch (DataError)
        {
            // Logged where it was found; the object keeps its template colours.
        }
    }
}
