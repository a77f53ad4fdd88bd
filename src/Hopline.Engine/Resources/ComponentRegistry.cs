using System.Reflection;
using Hopline.Engine.Core;

namespace Hopline.Engine.Resources;

/// <summary>
/// Maps the component names written in templates to component types. The engine's own components are
/// known from the start; a game registers its assembly once at start-up.
/// </summary>
public static class ComponentRegistry
{
    private static readonly Dictionary<string, Type> s_types = new(StringComparer.Ordinal);
    private static readonly object s_gate = new();

    static ComponentRegistry()
    {
        RegisterAssembly(typeof(ComponentRegistry).Assembly);
    }

    /// <summary>Registers every concrete component class of the assembly under its class name.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        lock (s_gate)
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsClass && !type.IsAbstract && typeof(Component).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) != null)
                {
                    s_types[type.Name] = type;
                }
            }
        }
    }

    public static void Register(string name, Type type)
    {
        lock (s_gate)
        {
            s_types[name] = type;
        }
    }

    public static Type? Find(string name)
    {
        lock (s_gate)
        {
            return s_types.TryGetValue(name, out var t) ? t : null;
        }
    }
}
