using System.Collections;
using Hopline.Engine.Core;

namespace Hopline.Engine.Resources;

/// <summary>
/// Resolves the object paths of component settings inside the instance being built. A path is relative to
/// the object that carries the component ("" is that object), so a template keeps working when another
/// template includes it; a path that starts with "/" is relative to the root of the instance.
/// </summary>
internal sealed class InstantiateContext(SceneObject root, string templatePath)
{
    public object? Resolve(SceneObject owner, string path, Type type)
    {
        var target = path.Length == 0 || path == "." ? owner
            : path == "/" ? root
            : path[0] == '/' ? root.Find(path[1..])
            : owner.Find(path);
        if (target == null)
        {
            Log.Warn($"Template '{templatePath}': no object at '{path}' under '{owner.Name}'");
            return null;
        }

        if (type == typeof(SceneObject))
        {
            return target;
        }

        if (type == typeof(Transform))
        {
            return target.Transform;
        }

        var component = target.GetComponent(type);
        if (component == null)
        {
            Log.Warn($"Template '{templatePath}': '{path}' has no {type.Name}");
        }

        return component;
    }

    public object ResolveList(SceneObject owner, string[] paths, Type listType)
    {
        var elementType = SettingConverter.ReferenceListElement(listType)!;
        var items = new List<object?>(paths.Length);
        foreach (var p in paths)
        {
            items.Add(Resolve(owner, p, elementType));
        }

        if (listType.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }

            return array;
        }

        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var item in items)
        {
            list.Add(item);
        }

        return list;
    }
}
