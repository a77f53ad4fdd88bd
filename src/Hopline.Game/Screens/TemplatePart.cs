using System.Text.Json;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Engine.Resources;

namespace Hopline.Game.Screens;

/// <summary>
/// One object of a screen's template read as a template of its own, so a list can build as many rows as it
/// needs from the one row its screen's template describes (the scene holds no way to copy a live object).
/// </summary>
public static class TemplatePart
{
    private static readonly JsonDocumentOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The path of <paramref name="part"/> below <paramref name="root"/>, as template paths name it.</summary>
    public static string pathBelow(Transform root, Transform part)
    {
        var names = new List<string>();
        for (var t = part; t != null && t != root; t = t.Parent)
        {
            names.Add(t.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>The object at <paramref name="partPath"/> of the template <paramref name="templatePath"/>; null (logged) when there is none.</summary>
    public static Template? load(string templatePath, string partPath)
    {
        var text = World.Current.Resources.LoadText(templatePath);
        if (text == null)
        {
            Log.Error($"TemplatePart: no template '{templatePath}'");
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(text, s_options);
            var node = doc.RootElement;
            foreach (var name in partPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                node = childNamed(node, name) ?? throw new JsonException($"no object '{partPath}'");
            }

            return TemplateLoader.Parse(templatePath + "/" + partPath, node.GetRawText(), ObjectPool.getPrefab);
        }
        catch (JsonException ex)
        {
            Log.Error($"TemplatePart '{templatePath}': {ex.Message}");
            return null;
        }
    }

    private static JsonElement? childNamed(JsonElement node, string name)
    {
        if (node.ValueKind != JsonValueKind.Object || !node.TryGetProperty("children", out var children) || children.ValueKind != JsonValueKind.Array)
        {
            return null;
        }

        foreach (var child in children.EnumerateArray())
        {
            if (child.ValueKind == JsonValueKind.Object && child.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() == name)
            {
                return child;
            }
        }

        return null;
    }
}
