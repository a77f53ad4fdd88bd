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
        ["GameUILayer"] = "hud",
        ["NetErrorLayer"] = "network-error",
    };

    private readonly Dictionary<SceneObject, double> _opened = new();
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

    /// <summary>Notes the screens open under the canvases now and the play's clock; call once a frame.</summary>
    public void Sample(double now, IEnumerable<Transform?> canvases, Hopline.Game.Gameplay.GameLayer? level)
    {
        foreach (var canvas in canvases)
        {
            if (canvas == null)
            {
                continue;
            }

            for (var i = 0; i < canvas.ChildCount; i++)
            {
                var screen = canvas.GetChild(i).SceneObject;
                if (!screen.ActiveInHierarchy || !screen.Name.EndsWith("Layer", StringComparison.Ordinal))
                {
                    continue;
                }

                if (!_opened.TryGetValue(screen, out var since))
                {
                    _opened[screen] = now;
                }
                else if (now - since >= OpenSeconds)
                {
                    Want(NameOf(screen.Name));
                }
            }
        }

        // Screens that closed are forgotten, so the map does not keep them.
        foreach (var gone in _opened.Keys.Where(s => s.IsDestroyed).ToList())
        {
            _opened.Remove(gone);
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
