using System.Globalization;
using Hopline.Engine;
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

    /// <summary>
    /// Fetches the remote configuration "config-ios.json" from the content network; with "isShowAllSong" 1 the
    /// song catalogue is loaded again. Start-up does not ask for it.
    /// </summary>
    public void reqConfigIos()
    {
        var http = HttpUtil.live;
        if (http == null)
        {
            Log.Error("请求config-ios失败：no HTTP service");
            return;
        }

        http.downFile("config-ios.json", static (ok, text) =>
        {
            if (!ok)
            {
                Log.Error("请求config-ios失败：" + text);
                return;
            }

            Log.Info("config-ios：" + text);
            try
            {
                var config = JsonUtils.FromJson<ConfigIos>(text, "config-ios.json");
                if (config.isShowAllSong == 1)
                {
                    SongListEntity.getInstance().init(true);
                }
            }
            catch (DataError)
            {
                // Logged where it was found; the catalogue stays as it is.
            }
        });
    }
}
