using Hopline.Engine.Core;

namespace Hopline.Game.Services;

/// <summary>The song downloader. So far only its download folder.</summary>
public sealed class DownScript : InstanceComponent<DownScript>
{
    /// <summary>The download folder, ending with "/"; empty until the object's first frame.</summary>
    public string savePath = "";

    /// <summary>The download folder of the current world, whether or not the downloader object exists.</summary>
    public static string downloadFolder => Path.Combine(World.Current.DataDirectory, "download") + "/";

    protected override void OnFirstFrame() => savePath = downloadFolder;
}
