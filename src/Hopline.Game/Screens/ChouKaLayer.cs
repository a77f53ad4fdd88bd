using Hopline.Engine.Core;

namespace Hopline.Game.Screens;

/// <summary>The card draw. So far it only takes the outfit on offer and hands the result back.</summary>
public sealed class ChouKaLayer : InstanceComponent<ChouKaLayer>
{
    public int careerId;

    public Action<bool>? callback;

    public void init(int _careerId, Action<bool> _callback)
    {
        careerId = _careerId;
        callback = _callback;
    }
}
