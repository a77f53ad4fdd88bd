namespace Hopline.Engine.Resources;

/// <summary>
/// Rules for resource paths: relative, "/"-separated names, never leaving the resource root. A chart's
/// model name or a template name is a name, not a path: <see cref="Child"/> refuses separators in it.
/// </summary>
public static class ResourcePath
{
    /// <summary>True when <paramref name="path"/> is a relative path of plain names.</summary>
    public static bool IsValid(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > 512)
        {
            return false;
        }

        if (path[0] == '/' || path.Contains('\\') || path.Contains(':') || path.Contains('\0'))
        {
            return false;
        }

        foreach (var segment in path.Split('/'))
        {
            if (!IsValidName(segment))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>True for a single name that can stand between separators.</summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name == "." || name == "..")
        {
            return false;
        }

        foreach (var c in name)
        {
            if (c == '/' || c == '\\' || c == ':' || c == '\0' || char.IsControl(c))
            {
                return false;
            }
        }

        return name.Trim().Length == name.Length;
    }

    /// <summary>
    /// "folder/" + name when <paramref name="name"/> is one plain name; null otherwise, so that the lookup
    /// finds nothing.
    /// </summary>
    public static string? Child(string folder, string? name) =>
        IsValidName(name) ? folder.TrimEnd('/') + "/" + name : null;
}
