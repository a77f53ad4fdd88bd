using System.Globalization;
using Hopline.Engine.Core;
using Hopline.Game.Data;

namespace Hopline.Game.Services;

/// <summary>
/// The start-up object: fixes the number formats, counts the start and reports the very first one, and
/// holds the two UI canvases under which screens open.
/// </summary>
public sealed class LaunchScript : InstanceComponent<LaunchScript>
{
    /// <summary>Parent of every ordinary screen.</summary>
    public Transform? canvas;

    /// <summary>Parent of high screens and toasts, above every ordinary screen.</summary>
    public Transform? canvas_top;

    protected override void OnCreate()
    {
        base.OnCreate();

        // Stored numbers and dates are read and written the same way whatever the user's region.
        var culture = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.CurrentCulture = culture;

        GameData.addOpenCount();
        GameData.setFirstOpenTime();
    }

    protected override void OnFirstFrame()
    {
        var store = World.Store;
        if (store.GetInt("IsFirstOpen", 1) != 1)
        {
            return;
        }

        store.SetInt("IsFirstOpen", 0);
        AttributionUtil.sendEvent(AttributionUtil.firstOpenToken);
        AnalyticsUtil.LogEventNoParam("NewUserFirstOpen");
    }
}
