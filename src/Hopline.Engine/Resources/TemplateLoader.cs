/*
 * Turns the JSON text of a template into a tree of nodes and component settings, without creating
 * any component. Parse opens the document and hands its root to ReadNode, which recurses into
 * "children" and calls ReadComponent for each entry of "components"; SettingConverter turns JSON
 * values into typed ones. A node that names another template gets it through the findTemplate
 * callback and starts from a deep copy of its root. A rejected child, component or setting is
 * logged and left out while its siblings are kept; a rejected root makes Parse return null.
 */
using System.Reflection;
using System.Text.Json;
using Hopline.Engine.Core;

namespace Hopline.Engine.Resources;

/// <summary>
/// Reads template files. A node is an object with optional "name", "tag", "active", "position",
/// "rotation" (Euler degrees), "scale" (three numbers or one), "components" and "children"; a node with
/// "template" is an instance of another template whose root takes the node's own values.
/// </summary>
public static class TemplateLoader
{
    /// <summary>
    /// The root has depth 0, so 17 levels pass and a node at depth 17 is dropped. The count covers
    /// one file: a nested template is parsed on its own, starting again from 0.
    /// </summary>
    private const int MaxNesting = 16;

    /// <summary>Parses a template; logs one line and returns null when the text is not a valid template.</summary>
    public static Template? Parse(string path, string json, Func<string, Template?> findTemplate)
    {
        try
        {
            // Disposed when Parse returns, so a JsonElement that outlives the call has to be
            // cloned, as ReadComponent does for Fresh settings.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Template '{path}': expected a JSON object");
                return null;
            }

            // The last path segment: "ui/row" gives "row". Without a slash LastIndexOf returns -1,
            // so the slice starts at 0 and takes the whole path.
            var defaultName = path[(path.LastIndexOf('/') + 1)..];
            var root = ReadNode(doc.RootElement, path, "", defaultName, findTemplate, 0);
            return root == null ? null : new Template(path, root);
        }
        catch (JsonException ex)
        {
            Log.Error($"Template '{path}': malformed JSON ({ex.Message})");
            return null;
        }
    }

    /// <summary>
    /// Returns null for a node that must be left out, after logging why. The where argument is the
    /// node's place in the file, empty for the root, and serves only the log messages.
    /// </summary>
    private static TemplateNode? ReadNode(JsonElement e, string path, string where, string defaultName, Func<string, Template?> findTemplate, int depth)
    {
        if (depth > MaxNesting)
        {
            Log.Error($"Template '{path}': nesting deeper than {MaxNesting} at '{where}'");
            return null;
        }

        if (e.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"Template '{path}': node '{where}' is not an object");
            return null;
        }

        TemplateNode node;
        // Resolved before the member loop, so the node's own values override the template's
        // wherever "template" stands in the object.
        if (e.TryGetProperty("template", out var nested))
        {
            var nestedPath = nested.GetString();
            // With TemplateCache.Get as the callback, a template still being loaded also comes
            // back as null, so one that includes itself ends here with an error.
            var inner = nestedPath == null ? null : findTemplate(nestedPath);
            if (inner == null)
            {
                Log.Error($"Template '{path}': node '{where}' names missing template '{nestedPath}'");
                return null;
            }

            // The found template may be shared with other users, and the loop below writes to the
            // node, so it needs its own copy. The copy keeps the template root's name, not
            // defaultName, unless "name" is given.
            node = Copy(inner.Root);
        }
        else
        {
            node = new TemplateNode { Name = defaultName };
        }

        // Members apply in file order, so a repeated scalar member overwrites the earlier value.
        foreach (var p in e.EnumerateObject())
        {
            var at = where.Length == 0 ? p.Name : where + "." + p.Name;
            switch (p.Name)
            {
                case "template":
                    break;
                case "name":
                    node.Name = p.Value.GetString() ?? node.Name;
                    break;
                case "tag":
                    node.Tag = p.Value.GetString() ?? "";
                    break;
                case "active":
                    node.Active = p.Value.GetBoolean();
                    break;
                case "recyclable":
                    node.Recyclable = p.Value.GetBoolean();
                    break;
                // Must stand before the general "position" case, which would otherwise take
                // two-number arrays as well. [10, 20] becomes (10, 20, 0).
                case "position" when p.Value.ValueKind == JsonValueKind.Array && p.Value.GetArrayLength() == 2:
                    // UI objects give their canvas position as [x, y].
                    var xy = Vec3(p.Value, path, at, default, typeof(System.Numerics.Vector2));
                    node.Position = xy;
                    break;
                case "position":
                    // The current value is the fallback, so a bad override leaves an instance with
                    // the position of its template.
                    node.Position = Vec3(p.Value, path, at, node.Position);
                    break;
                case "rotation":
                    node.Rotation = Vec3(p.Value, path, at, node.Rotation);
                    break;
                case "scale":
                    node.Scale = Vec3(p.Value, path, at, node.Scale);
                    break;
                case "components":
                    // Adds to the components copied from a nested template instead of replacing
                    // them; "children" does the same.
                    foreach (var c in p.Value.EnumerateArray())
                    {
                        var entry = ReadComponent(c, path, at);
                        if (entry != null)
                        {
                            node.Components.Add(entry);
                        }
                    }

                    break;
                case "children":
                    var index = 0;
                    foreach (var c in p.Value.EnumerateArray())
                    {
                        var child = ReadNode(c, path, $"{at}[{index}]", "Object", findTemplate, depth + 1);
                        if (child != null)
                        {
                            node.Children.Add(child);
                        }

                        // Counts dropped children too, so the index in a message matches the
                        // position in the file.
                        index++;
                    }

                    break;
                default:
                    Log.Warn($"Template '{path}': unknown member '{at}' ignored");
                    break;
            }
        }

        return node;
    }

    /// <summary>
    /// Converts to Vector3 unless another type is given; on failure logs the error and returns the
    /// fallback.
    /// </summary>
    private static System.Numerics.Vector3 Vec3(JsonElement e, string path, string where, System.Numerics.Vector3 fallback, Type? type = null)
    {
        var v = SettingConverter.Convert(e, type ?? typeof(System.Numerics.Vector3), where, out var error);
        if (error != null)
        {
            Log.Error($"Template '{path}': {error}");
            return fallback;
        }

        return v is System.Numerics.Vector2 xy ? new System.Numerics.Vector3(xy, 0f) : (System.Numerics.Vector3)v!;
    }

    private static TemplateComponent? ReadComponent(JsonElement e, string path, string where)
    {
        // The kind test comes first because TryGetProperty throws on anything but an object.
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            Log.Error($"Template '{path}': component at '{where}' has no \"type\"");
            return null;
        }

        var type = ComponentRegistry.Find(typeName.GetString()!);
        if (type == null)
        {
            Log.Error($"Template '{path}': unknown component type '{typeName.GetString()}' at '{where}'");
            return null;
        }

        var entry = new TemplateComponent(type);
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "type")
            {
                continue;
            }

            // Names match case-sensitively, and a public field is tried before a property.
            var member = (MemberInfo?)type.GetField(p.Name, BindingFlags.Public | BindingFlags.Instance)
                ?? type.GetProperty(p.Name, BindingFlags.Public | BindingFlags.Instance);
            // Readonly fields and properties without a public setter give null and are rejected
            // below like unknown names.
            var memberType = member switch
            {
                FieldInfo f when !f.IsInitOnly => f.FieldType,
                PropertyInfo pr when pr.CanWrite && pr.SetMethod!.IsPublic => pr.PropertyType,
                _ => null,
            };
            if (member == null || memberType == null)
            {
                Log.Error($"Template '{path}': {type.Name} has no settable member '{p.Name}' (at '{where}')");
                continue;
            }

            var at = $"{where}.{type.Name}.{p.Name}";
            // A reference is kept as its path text, since no instance exists yet to point to; a
            // JSON null becomes an empty string.
            if (SettingConverter.IsReference(memberType))
            {
                entry.Settings.Add(new MemberSetting(member, SettingKind.Reference, p.Value.GetString() ?? "", default));
                continue;
            }

            if (SettingConverter.ReferenceListElement(memberType) != null)
            {
                // A null element becomes an empty string, so the others keep their positions in
                // the list.
                var paths = p.Value.EnumerateArray().Select(x => x.GetString() ?? "").ToArray();
                entry.Settings.Add(new MemberSetting(member, SettingKind.ReferenceList, paths, default));
                continue;
            }

            var value = SettingConverter.Convert(p.Value, memberType, at, out var error);
            if (error != null)
            {
                Log.Error($"Template '{path}': {error}");
                continue;
            }

            // Value types, strings and null cannot be changed through one instance and seen in
            // another, so one converted value serves them all. Other values, such as a list, are
            // mutable: they are marked Fresh and carry their JSON so that each instance can have
            // its own.
            var immutable = memberType.IsValueType || memberType == typeof(string) || value == null;
            entry.Settings.Add(immutable
                ? new MemberSetting(member, SettingKind.Shared, value, default)
                : new MemberSetting(member, SettingKind.Fresh, value, p.Value.Clone()));
        }

        return entry;
    }

    /// <summary>
    /// Copies nodes at every level but shares the TemplateComponent entries, which works because
    /// ReadNode only adds entries to a node's list and does not alter existing ones.
    /// </summary>
    private static TemplateNode Copy(TemplateNode source)
    {
        var node = new TemplateNode
        {
            Name = source.Name,
            Tag = source.Tag,
            Active = source.Active,
            Position = source.Position,
            Rotation = source.Rotation,
            Scale = source.Scale,
            Recyclable = source.Recyclable,
        };
        node.Components.AddRange(source.Components);
        foreach (var child in source.Children)
        {
            node.Children.Add(Copy(child));
        }

        return node;
    }
}
