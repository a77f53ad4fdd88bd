namespace Hopline.Content.Building;

/// <summary>Where the content lives in the repository.</summary>
public sealed class RepoLayout
{
    public RepoLayout(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>The game's shipped resource root.</summary>
    public string Resources => Path.Combine(Root, "src", "Hopline.Game", "Resources");

    public string Datas => Path.Combine(Resources, "datas");

    public string Songs => Path.Combine(Resources, "Audios", "song");

    public string Sounds => Path.Combine(Resources, "Audios", "Sound");

    public string TravelClips => Path.Combine(Resources, "Audios", "Travel");

    /// <summary>The sprite atlases: a PNG and its JSON index per atlas.</summary>
    public string Atlas => Path.Combine(Resources, "Atlas");

    /// <summary>What the song host serves: the downloaded songs' MP3s.</summary>
    public string SongHost => Path.Combine(Root, "content", "song-host", "quindarel-original");

    /// <summary>The repository holding the current folder (or this program), found by its solution file.</summary>
    public static string? FindRepo()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Hopline.slnx")))
                {
                    return dir.FullName;
                }
            }
        }

        return null;
    }
}
