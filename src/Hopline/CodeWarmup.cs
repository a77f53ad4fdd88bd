using System.Reflection;
using System.Runtime.CompilerServices;

namespace Hopline;

/// <summary>
/// Compiles the game's own methods before the play, so its first seconds run at full speed instead of
/// paying for compilation hop by hop.
/// </summary>
internal static class CodeWarmup
{
    public static int Prepare(params Assembly[] assemblies)
    {
        var prepared = 0;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = ex.Types.Where(t => t != null).ToArray()!;
            }

            foreach (var type in types)
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (var method in type.GetMethods(flags))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null)
                    {
                        continue;
                    }

                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        prepared++;
                    }
                    catch (Exception ex) when (ex is ArgumentException or BadImageFormatException or InvalidOperationException or NotSupportedException)
                    {
                        // Some methods cannot be prepared on their own; they compile when first called.
                    }
                }
            }
        }

        return prepared;
    }
}
