using System.Text;
using Hopline.Engine.Core;

namespace Hopline;

/// <summary>
/// For --screenshots: a PNG of each screen the first time it is fully open (its opening pop done), named
/// after the screen, and one of the first play five seconds in.
/// </summary>
public sealed class ScreenShots(string folder)
{
    /// <summary>Seconds a screen must have been open before it counts as fully open (the pop takes 0.4 s).</summary>
    public const double OpenSeconds = 0.6;

    /// <summary>Play-clock seconds into the first play for "play.png".</summary>
    public const float PlaySeconds = 5f;

    private static readonly Dictionary<string, string> s_names = new(StringComparer.Ordinal)
    {
        ["GameOverLayer"] = "results",
        ["ChouKaLayer"] = "card-draw",
        ["GameReliveLayer"] = "revive",
        ["HeartLayer"] = "hearts",
        ["MainLayer"] = "menu",
        ["GameLoadLayer"] = "loading",
        ["GamePauseLayer"] = "pause",
        ["NetErrorLayer"] = "network-error",
        ["SongLayer"] = "songs",
        ["SetLayer"] = "settings",
        ["GMLayer"] = "developer",
        ["ThirdRoleLayer"] = "third-cat",
        ["TrySceneLayer"] = "scene-trial",
        ["ActivityLayer"] = "travel",
        ["TravelRewardLayer"] = "travel-reward",
    };

    private SceneObject? _top;
    private double _since;
    private readonly HashSet<string> _saved = new(StringComparer.Ordinal);
    private readonly Queue<string> _due = new();

    public string Folder { get; } = folder;

    /// <summary>The file name of a screen: its own for the main ones, else its name in kebab case without "Layer".</summary>
    public static string NameOf(string screen)
    {
        if (s_names.TryGetValue(screen, out var known))
        {
            return known;
        }

        var bare = screen.EndsWith("Layer", StringComparison.Ordinal) && screen.Length > 5 ? screen[..^5] : screen;
        var kebab = new StringBuilder(bare.Length + 4);
        for (var i = 0; i < bare.Length; i++)
        {
            var c = bare[i];
            if (char.IsUpper(c) && i > 0 && !char.IsUpper(bare[i - 1]))
            {
                kebab.Append('-');
            }

            kebab.Append(char.ToLowerInvariant(c));
        }

        return kebab.ToString();
    }

    /// <summary>
    /// Notes the screen on top now (the last one opened on the highest canvas) and the play's clock; call once a
    /// frame. A screen counts as fully open once it has stayed on top for <see cref="OpenSeconds"/>.
    /// </summary>
    public void Sample(double now, IEnumerable<Transform?> canvases, Hopline.Game.Gameplay.GameLayer? level)
    {
        SceneObject? top = null;
        foreach (var canvas in canvases)
        {
            for (var i = 0; canvas != null && i < canvas.ChildCount; i++)
            {
                var screen = canvas.GetChild(i).SceneObject;
                // The HUD lies under the menu's screens for the whole play; "play.png" shows it.
                if (screen.ActiveInHierarchy && screen.Name.EndsWith("Layer", StringComparison.Ordinal) && screen.Name != "GameUILayer")
                {
                    top = screen;
                }
            }
        }

        // The developer panel lies above the ordinary screens while it is open.
        if (Hopline.Game.Screens.GMLayer.live is { isOpen: true } panel)
        {
            top = panel.SceneObject;
        }

        if (top != _top)
        {
            _top = top;
            _since = now;
        }
        else if (top != null && now - _since >= OpenSeconds)
        {
            Want(NameOf(top.Name));
        }

        if (level is { IsDestroyed: false } && level.gameState == Hopline.Game.Gameplay.GameLayer.GameState.Gaming && level.musicPlayTime >= PlaySeconds)
        {
            Want("play");
        }
    }

    /// <summary>The next PNG to write, if one is due.</summary>
    public string? Next() => _due.Count > 0 ? _due.Dequeue() : null;

    private void Want(string name)
    {
        if (_saved.Add(name))
        {
            Directory.CreateDirectory(Folder);
            _due.Enqueue(Path.Combine(Folder, name + ".png"));
        }
    }
}
