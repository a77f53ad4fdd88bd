using Hopline.Engine.Core;

namespace Hopline.Engine.Resources;

/// <summary>
/// The template cache: every template path is loaded once per world, and a path without a template is
/// remembered as missing too.
/// </summary>
public static class ObjectPool
{
    /// <summary>The cached template for <paramref name="path"/>, loading it on the first request; null when there is none.</summary>
    public static Template? getPrefab(string? path) => World.Current.Templates.Get(path);
}
