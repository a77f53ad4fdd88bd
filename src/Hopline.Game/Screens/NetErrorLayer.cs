using Hopline.Engine.Core;

namespace Hopline.Game.Screens;

/// <summary>The network-error dialog: pops open, and pops closed on its close button.</summary>
public sealed class NetErrorLayer : Component
{
    private bool isClosing;

    protected override void OnCreate()
    {
        if (SceneObject.Find("bg") is { } bg)
        {
            LayerManager.layerShowAni(bg.Transform);
        }
    }

    public void onClickClose()
    {
        Services.AudioScript.live?.playSound_btn();
        if (isClosing)
        {
            return;
        }

        isClosing = true;
        if (SceneObject.Find("bg") is { } bg)
        {
            LayerManager.layerCloseAni(bg.Transform, () => SceneObject.Destroy());
        }
        else
        {
            SceneObject.Destroy();
        }
    }
}
