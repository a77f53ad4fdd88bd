using System.Globalization;
using Hopline.Engine;

namespace Hopline.Game.Screens;

/// <summary>
/// The card draw. Its shell game is still to come: until then it hands the play back at once, as if closed
/// without watching its ad, so the player goes on to the results.
/// </summary>
public sealed class ChouKaLayer : InstanceComponent<ChouKaLayer>
{
    public int careerId;

    public Action<bool>? callback;

    public void init(int _careerId, Action<bool> _callback)
    {
        careerId = _careerId;
        callback = null;
        Log.Info("ChouKaLayer: the card draw is not built yet; the play goes on without it (career " + _careerId.ToString(CultureInfo.InvariantCulture) + " was on offer)");
        SceneObject.Destroy();
        _callback(false);
    }
}
