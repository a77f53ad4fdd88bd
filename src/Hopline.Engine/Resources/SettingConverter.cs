/*
 * Converts the JSON values of a template into values that can be assigned to component members.
 * Convert is the entry that turns the expected exceptions into an error text; ConvertCore picks a
 * branch by target type and calls itself for nullable, array, list and dictionary contents, so
 * nesting follows the type. Object references are not converted here: IsReference and
 * ReferenceListElement recognise them, and InstantiateContext resolves their paths. No state is
 * kept between calls, and exceptions from ToColor and Floats reach a caller that uses them
 * directly.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Hopline.Engine.Core;

namespace Hopline.Engine.Resources;

/// <summary>Turns a template's JSON values into the types of component fields.</summary>
internal static class SettingConverter
{
    public static bool IsReference(Type t) =>
        t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// Gives the item type of an array or an exact List&lt;&gt; of references, so Transform[] gives
    /// Transform; null means it is no reference list, as for float[] or List&lt;string&gt;.
    /// </summary>
    public static Type? ReferenceListElement(Type t)
    {
        if (t.IsArray && IsReference(t.GetElementType()!))
        {
            return t.GetElementType();
        }

        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && IsReference(t.GetGenericArguments()[0]))
        {
            return t.GetGenericArguments()[0];
        }

        return null;
    }

    /// <summary>Converts <paramref name="e"/> to <paramref name="type"/>; null with an error text when it does not fit.</summary>
    public static object? Convert(JsonElement e, Type type, string where, out string? error)
    {
        // A null result alone does not mean failure, since JSON null is a valid value for a string
        // or nullable target; only the error text tells the two apart.
        error = null;
        try
        {
            var result = ConvertCore(e, type);
            return result;
        }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException or OverflowException or JsonException or ArgumentException)
        {
            error = $"{where}: {ex.Message}";
            return null;
        }
    }

    private static object? ConvertCore(JsonElement e, Type type)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null)
        {
            return e.ValueKind == JsonValueKind.Null ? null : ConvertCore(e, nullable);
        }

        if (type == typeof(string))
        {
            // Other JSON kinds keep their source text, so 12 becomes "12" and true becomes "true".
            return e.ValueKind == JsonValueKind.Null ? null : e.ValueKind == JsonValueKind.String ? e.GetString() : e.GetRawText();
        }

        if (type == typeof(bool))
        {
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                JsonValueKind.Number => e.GetDouble() != 0,
                _ => throw new FormatException($"expected true or false, got {e.ValueKind}"),
            };
        }

        if (type == typeof(int))
        {
            // GetInt32 neither rounds nor wraps: 1.5 or 3000000000 throws a FormatException, which
            // Convert reports.
            return e.GetInt32();
        }

        if (type == typeof(long))
        {
            return e.GetInt64();
        }

        if (type == typeof(float))
        {
            return e.GetSingle();
        }

        if (type == typeof(double))
        {
            return e.GetDouble();
        }

        if (type.IsEnum)
        {
            if (e.ValueKind == JsonValueKind.Number)
            {
                return Enum.ToObject(type, e.GetInt32());
            }

            // Names must match in case; an unknown name, or a JSON null read as empty text, throws
            // an ArgumentException.
            return Enum.Parse(type, e.GetString() ?? "", ignoreCase: false);
        }

        if (type == typeof(Vector2))
        {
            var f = Floats(e, 2);
            return new Vector2(f[0], f[1]);
        }

        if (type == typeof(Vector3))
        {
            if (e.ValueKind == JsonValueKind.Number)
            {
                // A lone number fills all three axes: 2 gives (2, 2, 2).
                return new Vector3(e.GetSingle());
            }

            var f = Floats(e, 3);
            return new Vector3(f[0], f[1], f[2]);
        }

        if (type == typeof(Vector4))
        {
            var f = Floats(e, 4);
            return new Vector4(f[0], f[1], f[2], f[3]);
        }

        if (type == typeof(Quaternion))
        {
            // A rotation is written as three Euler angles, not four quaternion components, and
            // they are passed on in the order written.
            var f = Floats(e, 3);
            return Rotations.FromEuler(f[0], f[1], f[2]);
        }

        if (type == typeof(Color))
        {
            return ToColor(e);
        }

        if (type.IsArray)
        {
            var elementType = type.GetElementType()!;
            // Items are gathered first because an array needs its length when it is created.
            var items = Items(e, elementType);
            var array = Array.CreateInstance(elementType, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }

            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in Items(e, type.GetGenericArguments()[0]))
            {
                list.Add(item);
            }

            return list;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            var valueType = type.GetGenericArguments()[1];
            foreach (var p in e.EnumerateObject())
            {
                // Assigning by key lets the last of several equal names win, where Add would
                // throw.
                dict[p.Name] = ConvertCore(p.Value, valueType);
            }

            return dict;
        }

        // Scene objects, transforms and components end here too, so they must be recognised and
        // handled as paths beforehand.
        throw new InvalidOperationException($"a field of type {type.Name} cannot be set from a template");
    }

    public static Color ToColor(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString();
            if (Color.TryParseHtml(text, out var c))
            {
                return c;
            }

            throw new FormatException($"'{text}' is not a colour (#RRGGBB or #RRGGBBAA)");
        }

        // Three numbers get alpha 1, so [1, 0.5, 0] becomes (1, 0.5, 0, 1). Any other length is
        // requested as four, so a pair fails with the message for four numbers; a value that is no
        // array already throws in GetArrayLength.
        var f = e.GetArrayLength() == 3 ? Floats(e, 3) : Floats(e, 4);
        return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
    }

    private static List<object?> Items(JsonElement e, Type elementType)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"expected an array, got {e.ValueKind}");
        }

        var items = new List<object?>();
        foreach (var item in e.EnumerateArray())
        {
            items.Add(ConvertCore(item, elementType));
        }

        return items;
    }

    public static float[] Floats(JsonElement e, int count)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
        {
            throw new FormatException($"expected an array of {count} numbers");
        }

        var result = new float[count];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // Numbers in quotes are accepted here, though a plain float member refuses them. The
            // invariant culture keeps the dot as decimal separator whatever the machine's locale.
            result[i++] = item.ValueKind == JsonValueKind.String
                ? float.Parse(item.GetString()!, CultureInfo.InvariantCulture)
                : item.GetSingle();
        }

        return result;
    }
}
