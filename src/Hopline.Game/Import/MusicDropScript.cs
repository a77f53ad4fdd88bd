using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Game.Gameplay;
using Hopline.Game.Screens;
using Hopline.Game.Services;

namespace Hopline.Game.Import;

/// <summary>
/// Takes an audio file dropped on the window and makes a level of it through the loading screen. One import at a
/// time: a drop while one runs is answered with a toast.
/// </summary>
public sealed class MusicDropScript : InstanceComponent<MusicDropScript>
{
    /// <summary>How many drops arrived (tests read it).</summary>
    public int dropCount;

    protected override void OnFrame()
    {
        var dropped = World.Input.DroppedFiles;
        if (dropped.Count == 0)
        {
            return;
        }

        dropCount++;
        if (importing() != null)
        {
            ToastScript.showKey("tip_import_busy");
            return;
        }

        if (dropped.Count > 1)
        {
            Log.Info("MusicDropScript: " + dropped.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " files dropped; the first is imported");
        }

        startImport(dropped[0]);
    }

    /// <summary>Opens the loading screen on the file; null when the screen cannot open (logged).</summary>
    public static GameLoadLayer? startImport(string path)
    {
        // The screens over the menu make way, as when a song starts from them.
        if (SongLayer.live is { } songs)
        {
            songs.SceneObject.Destroy();
            Player.UIModel.live?.close();
        }
        var load = LayerManager.showLayer(Consts.Layer.GameLoadLayer, false)?.GetComponent<GameLoadLayer>();
        if (load == null)
        {
            Log.Error("MusicDropScript: no loading screen; the file is not imported");
            return null;
        }

        load.initImport(path);
        return load;
    }

    private static GameLoadLayer? importing()
    {
        foreach (var canvas in new[] { LaunchScript.live?.canvas, LaunchScript.live?.canvas_top })
        {
            if (canvas?.Find("GameLoadLayer")?.SceneObject.GetComponent<GameLoadLayer>() is { isImporting: true } load)
            {
                return load;
            }
        }

        return null;
    }
}
