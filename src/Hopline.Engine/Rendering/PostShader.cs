using System.Runtime.CompilerServices;
using Hopline.Engine.Core;

namespace Hopline.Engine.Rendering;

/// <summary>
/// A full-screen effect program known by name. Whether it can run is the drawing backend's answer for the
/// world (<see cref="ShaderSupport"/>); with no window nothing is supported, so effects pass frames through.
/// </summary>
public sealed class PostShader
{
    private PostShader(string name)
    {
        this.name = name;
    }

    public readonly string name;

    public static PostShader Find(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return new PostShader(name);
    }

    public bool IsSupportedIn(World world) => ShaderSupport.IsSupported(world, name);

    public override string ToString() => name;
}

/// <summary>Which effect programs a world's drawing backend can run; a world without an answer supports none.</summary>
public static class ShaderSupport
{
    private static readonly ConditionalWeakTable<World, Func<string, bool>> s_probes = new();

    /// <summary>Sets (or with null clears) the answer for <paramref name="world"/>.</summary>
    public static void Set(World world, Func<string, bool>? probe)
    {
        ArgumentNullException.ThrowIfNull(world);
        s_probes.Remove(world);
        if (probe != null)
        {
            s_probes.Add(world, probe);
        }
    }

    public static bool IsSupported(World world, string name)
    {
        ArgumentNullException.ThrowIfNull(world);
        return s_probes.TryGetValue(world, out var probe) && probe(name);
    }
}
