namespace Hopline.Engine.Resources;

/// <summary>
/// Finds resources by path under one or more roots, the first root first (an author's content folder
/// before the shipped resources). A path can never reach outside a root.
/// </summary>
public sealed class ResourceLibrary
{
    private static readonly string[] s_textExtensions = { ".json", ".txt" };
    private readonly List<string> _roots = new();

    public ResourceLibrary(params string[] roots)
    {
        foreach (var root in roots)
        {
            AddRoot(root);
        }
    }

    public IReadOnlyList<string> Roots => _roots;

    /// <summary>Adds a root searched after those added before it.</summary>
    public void AddRoot(string root)
    {
        var full = Path.GetFullPath(root);
        if (!full.EndsWith(Path.DirectorySeparatorChar))
        {
            full += Path.DirectorySeparatorChar;
        }

        _roots.Add(full);
    }

    /// <summary>Puts a root before all others.</summary>
    public void AddOverrideRoot(string root)
    {
        AddRoot(root);
        var added = _roots[^1];
        _roots.RemoveAt(_roots.Count - 1);
        _roots.Insert(0, added);
    }

    /// <summary>
    /// The file for <paramref name="path"/> with the first of <paramref name="extensions"/> that exists,
    /// searching the roots in order; null when there is none or the path is not a valid resource path.
    /// </summary>
    public string? Resolve(string? path, ReadOnlySpan<string> extensions)
    {
        if (!ResourcePath.IsValid(path))
        {
            return null;
        }

        foreach (var root in _roots)
        {
            foreach (var ext in extensions)
            {
                var candidate = Path.GetFullPath(Path.Combine(root, path + ext));
                if (!candidate.StartsWith(root, StringComparison.Ordinal))
                {
                    continue;
                }

                if (File.Exists(candidate) && !LeavesRoot(candidate, root))
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    /// <summary>The text of a ".json" or ".txt" resource, or null when it is missing or unreadable.</summary>
    public string? LoadText(string? path)
    {
        var file = Resolve(path, s_textExtensions);
        if (file == null)
        {
            return null;
        }

        try
        {
            return File.ReadAllText(file);
        }
        catch (IOException ex)
        {
            Log.Error($"Resource '{path}' cannot be read: {ex.Message}");
            return null;
        }
        catch (UnauthorizedAccessException ex)
        {
            Log.Error($"Resource '{path}' cannot be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>A link inside a root must not lead out of it.</summary>
    private static bool LeavesRoot(string file, string root)
    {
        try
        {
            var info = new FileInfo(file);
            if (info.LinkTarget == null)
            {
                return false;
            }

            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            return target == null || !Path.GetFullPath(target.FullName).StartsWith(root, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return true;
        }
    }
}
