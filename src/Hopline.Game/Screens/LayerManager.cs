using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Engine.Resources;
using Hopline.Engine.Tweening;
using Hopline.Game.Services;

namespace Hopline.Game.Screens;

/// <summary>Opens screens by their catalogue value, and plays the two standard dialog pops.</summary>
public static class LayerManager
{
    /// <summary>
    /// Creates a screen from "Prefabs/Layers/" + its name: the level at the scene root, every other screen as
    /// the last child of the ordinary or the high canvas. Returns null (with a log line) when the template is missing.
    /// </summary>
    public static SceneObject? showLayer(Consts.Layer layer, bool isHighLayer)
    {
        var name = layer.ToString();
        Log.Info("----LayerManager.showLayer------" + name);
        var template = ObjectPool.getPrefab("Prefabs/Layers/" + name);
        if (template == null)
        {
            Log.Error($"LayerManager.showLayer: no template for {name}");
            return null;
        }

        Transform? parent = null;
        if (layer != Consts.Layer.GameLayer)
        {
            var launch = LaunchScript.s_instance;
            if (launch == null || launch.IsDestroyed)
            {
                Log.Error($"LayerManager.showLayer: no canvas for {name}");
                return null;
            }

            parent = isHighLayer ? launch.canvas_top : launch.canvas;
        }

        var obj = World.Current.Instantiate(template, parent);
        obj.Name = name;
        obj.Transform.SetAsLastSibling();
        return obj;
    }

    /// <summary>Opening pop: from nothing to 1.1 over 0.3 s, then to 1.0 over 0.1 s.</summary>
    public static void layerShowAni(Transform aniTrans)
    {
        aniTrans.LocalScale = System.Numerics.Vector3.Zero;
        var seq = Tweens.Sequence();
        seq.Append(aniTrans.TweenScale(1.1f, 0.3f));
        seq.Append(aniTrans.TweenScale(1.0f, 0.1f));
    }

    /// <summary>Pops a dialog screen open by its panel, the child "bg"; a screen without one just appears.</summary>
    public static void popOpen(SceneObject screen)
    {
        if (screen.Find("bg") is { } bg)
        {
            layerShowAni(bg.Transform);
        }
    }

    /// <summary>Pops a dialog screen closed by its panel "bg" and then destroys it; without a panel it goes at once.</summary>
    public static void popClose(SceneObject screen)
    {
        if (screen.Find("bg") is { } bg)
        {
            layerCloseAni(bg.Transform, () => screen.Destroy());
        }
        else
        {
            screen.Destroy();
        }
    }

    /// <summary>Closing pop: to 1.2 over 0.1 s, then to nothing over 0.2 s, then the callback.</summary>
    public static void layerCloseAni(Transform aniTrans, Action callback)
    {
        var seq = Tweens.Sequence();
        seq.Append(aniTrans.TweenScale(1.2f, 0.1f));
        seq.Append(aniTrans.TweenScale(0f, 0.2f));
        seq.OnComplete(callback);
    }

    /// <summary>
    /// A part of a screen's template as a template of its own (a list row kept in the screen as its demo), found
    /// by the part's path below the screen: rows are made from it without copying a live, already changed demo.
    /// </summary>
    public static Template? partTemplate(string templatePath, Transform screen, Transform part)
    {
        var names = new List<string>();
        for (var t = part; t != null && t != screen; t = t.Parent)
        {
            names.Add(t.Name);
        }

        names.Reverse();
        return ObjectPool.getPrefab(templatePath)?.Part(string.Join('/', names));
    }
}
