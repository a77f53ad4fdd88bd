namespace Hopline.Engine.Resources;

/// <summary>Templates of one world by path, loaded on first use; entries are never removed.</summary>
public sealed class TemplateCache(ResourceLibrary library)
{
    private readonly Dictionary<string, Template?> _templates = new(StringComparer.Ordinal);

    /// <summary>How many resource loads were attempted (each path at most once).</summary>
    public int LoadCount { get; private set; }

    public Template? Get(string? path)
    {
        if (path == null)
        {
            return null;
        }

        if (_templates.TryGetValue(path, out var cached))
        {
            return cached;
        }

        // Mark the path first so a template that includes itself cannot recurse forever.
        _templates[path] = null;
        LoadCount++;
        var text = library.LoadText(path);
        Template? template = null;
        if (text == null)
        {
            Log.Warn($"Template '{path}' not found");
        }
        else
        {
            template = TemplateLoader.Parse(path, text, Get);
        }

        _templates[path] = template;
        return template;
    }
}
