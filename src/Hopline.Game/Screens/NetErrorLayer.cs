using Hopline.Engine.Core;

namespace Hopline.Game.Screens;

/// <summary>The network-error dialog: pops open, and pops closed on its close button.</summary>
public sealed class NetErrorLayer : Component
{
    private bool isClosing;

    protected override void OnCreate()
    {
        LayerManager.popOpen(SceneObject);
    }

    public void onClickClose()
    {
        Services.AudioScript.live?.playSound_btn();
        if (isClosing)
        {
            return;
        }

        isClosing = true;
        LayerManager.popClose(SceneObject);
    }
}
