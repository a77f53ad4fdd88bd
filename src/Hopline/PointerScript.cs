using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Hopline;

/// <summary>
/// Scripted pointer input for headless plays: a JSON array of steps
/// <c>{"time": seconds after the play started, "action": "down"|"move"|"up", "x": px, "y": px}</c>.
/// Between a step and the next the pointer moves in a straight line while it is held.
/// </summary>
public sealed class PointerScript
{
    private readonly List<Step> _steps;

    private PointerScript(List<Step> steps)
    {
        _steps = steps;
    }

    /// <summary>Reads a script; on a fault <paramref name="error"/> names the step and what was wrong.</summary>
    public static PointerScript? TryLoad(string path, out string? error)
    {
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                error = $"{path}: expected a JSON array of steps";
                return null;
            }

            var steps = new List<Step>();
            var index = 0;
            var last = float.NegativeInfinity;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                var time = e.GetProperty("time").GetSingle();
                var action = e.GetProperty("action").GetString();
                if (action is not ("down" or "move" or "up"))
                {
                    error = $"{path}: step {index}: action must be down, move or up";
                    return null;
                }

                if (time < last)
                {
                    error = $"{path}: step {index}: times must not go back";
                    return null;
                }

                last = time;
                var x = e.TryGetProperty("x", out var xe) ? xe.GetSingle() : float.NaN;
                var y = e.TryGetProperty("y", out var ye) ? ye.GetSingle() : float.NaN;
                steps.Add(new Step(time, action, x, y));
                index++;
            }

            return new PointerScript(steps);
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IOException)
        {
            error = $"{path}: {ex.Message}";
            return null;
        }
    }

    /// <summary>Seconds from the start to the last step.</summary>
    public float EndTime => _steps.Count > 0 ? _steps[^1].Time : 0f;

    /// <summary>The pointer at <paramref name="time"/> seconds after the play started.</summary>
    public (bool Held, Vector2 Position) At(float time)
    {
        var held = false;
        var position = new Vector2(360f, 1200f);
        for (var i = 0; i < _steps.Count; i++)
        {
            var s = _steps[i];
            if (s.Time > time)
            {
                // Glide toward the next step's position while held.
                if (held && !float.IsNaN(s.X) && i > 0)
                {
                    var p = _steps[i - 1];
                    var span = s.Time - p.Time;
                    var t = span > 0f ? (time - p.Time) / span : 1f;
                    var to = new Vector2(s.X, float.IsNaN(s.Y) ? position.Y : s.Y);
                    position = Vector2.Lerp(position, to, Math.Clamp(t, 0f, 1f));
                }

                break;
            }

            held = s.Action != "up" && (s.Action == "down" || held);
            if (!float.IsNaN(s.X))
            {
                position = new Vector2(s.X, float.IsNaN(s.Y) ? position.Y : s.Y);
            }
        }

        return (held, position);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{_steps.Count} pointer steps");

    private sealed record Step(float Time, string Action, float X, float Y);
}
