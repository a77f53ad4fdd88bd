using System.Reflection;
using System.Text.Json;
using Hopline.Engine.Core;

namespace Hopline.Engine.Resources;

/// <summary>One field or property of a component, set from a template when the component is created.</summary>
internal sealed class MemberSetting
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;
    /// <summary>
    /// Its meaning follows the kind: the finished value for Shared, a prototype that is only copied
    /// from for Fresh, a path string for Reference, a string array for ReferenceList. Apply casts
    /// on that basis, so a mismatched pair throws.
    /// </summary>
    private readonly object? _value;
    /// <summary>
    /// Apply reads this again when a Fresh value has no cloner, so the JsonDocument behind it must
    /// not be disposed before then.
    /// </summary>
    private readonly JsonElement _json;
    private readonly SettingKind _kind;
    private readonly Func<object, object>? _clone;
    private readonly Func<object, object, bool>? _refill;

    public MemberSetting(MemberInfo member, SettingKind kind, object? value, JsonElement json)
    {
        _field = member as FieldInfo;
        _property = member as PropertyInfo;
        _kind = kind;
        _value = value;
        _json = json;
        if (kind == SettingKind.Fresh && value != null)
        {
            _clone = ClonerFor(value.GetType());
            _refill = RefillerFor(value.GetType());
        }
    }

    public string Name => _field?.Name ?? _property!.Name;

    public Type MemberType => _field?.FieldType ?? _property!.PropertyType;

    /// <summary>The value every instance shares (a number, a text, a colour), or null for any other kind of setting.</summary>
    public object? SharedValue => _kind == SettingKind.Shared ? _value : null;

    /// <summary>
    /// Puts the template value back on a component being reused; a list or dictionary it already holds is
    /// refilled in place rather than replaced.
    /// </summary>
    public void Restore(Component component, InstantiateContext context)
    {
        // Refilling needs a field whose current value is non-null and of exactly the prototype's
        // type. A property, a null or a subclass goes to Apply, which assigns a new value.
        if (_kind == SettingKind.Fresh && _refill != null && _field != null && _field.GetValue(component) is { } current
            && current.GetType() == _value!.GetType() && _refill(current, _value))
        {
            return;
        }

        Apply(component, context);
    }

    public void Apply(Component component, InstantiateContext context)
    {
        object? value = _kind switch
        {
            SettingKind.Shared => _value,
            SettingKind.Fresh => _clone != null ? _clone(_value!) : SettingConverter.Convert(_json, MemberType, "", out _),
            SettingKind.Reference => context.Resolve(component.SceneObject, (string)_value!, MemberType),
            SettingKind.ReferenceList => context.ResolveList(component.SceneObject, (string[])_value!, MemberType),
            _ => null,
        };

        if (_field != null)
        {
            _field.SetValue(component, value);
        }
        else
        {
            _property!.SetValue(component, value);
        }
    }

    /// <summary>A copy of a list, array or dictionary of immutable items, without parsing the JSON again.</summary>
    private static Func<object, object>? ClonerFor(Type type)
    {
        // The copies are shallow, so items must not be changeable through a shared reference:
        // List<float> gets a cloner, while List<List<float>> gets null and is converted from the
        // JSON by Apply.
        static bool Immutable(Type t) => t.IsValueType || t == typeof(string);
        const BindingFlags flags = BindingFlags.NonPublic | BindingFlags.Static;
        if (type.IsArray && Immutable(type.GetElementType()!))
        {
            return static p => ((Array)p).Clone();
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && Immutable(type.GetGenericArguments()[0]))
        {
            // Reflection closes CloneList over the item type once, here; its object-typed
            // signature lets one delegate type serve every T.
            return typeof(MemberSetting).GetMethod(nameof(CloneList), flags)!.MakeGenericMethod(type.GetGenericArguments()).CreateDelegate<Func<object, object>>();
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string) && Immutable(type.GetGenericArguments()[1]))
        {
            return typeof(MemberSetting).GetMethod(nameof(CloneDictionary), flags)!.MakeGenericMethod(type.GetGenericArguments()[1]).CreateDelegate<Func<object, object>>();
        }

        return null;
    }

    /// <summary>
    /// Arrays get no refiller, so Restore replaces them with a new clone.
    /// </summary>
    private static Func<object, object, bool>? RefillerFor(Type type)
    {
        const BindingFlags flags = BindingFlags.NonPublic | BindingFlags.Static;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return typeof(MemberSetting).GetMethod(nameof(RefillList), flags)!.MakeGenericMethod(type.GetGenericArguments()).CreateDelegate<Func<object, object, bool>>();
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            return typeof(MemberSetting).GetMethod(nameof(RefillDictionary), flags)!.MakeGenericMethod(type.GetGenericArguments()[1]).CreateDelegate<Func<object, object, bool>>();
        }

        return null;
    }

    private static bool RefillList<T>(object current, object prototype)
    {
        var list = (List<T>)current;
        // Clear keeps the capacity, so a list that was already large enough is refilled without
        // new storage.
        list.Clear();
        list.AddRange((List<T>)prototype);
        return true;
    }

    private static bool RefillDictionary<T>(object current, object prototype)
    {
        var dictionary = (Dictionary<string, T>)current;
        // Clearing first drops keys added at run time, which overwriting alone would leave behind.
        dictionary.Clear();
        foreach (var (key, value) in (Dictionary<string, T>)prototype)
        {
            dictionary[key] = value;
        }

        return true;
    }

    private static object CloneList<T>(object prototype) => new List<T>((List<T>)prototype);

    private static object CloneDictionary<T>(object prototype) => new Dictionary<string, T>((Dictionary<string, T>)prototype);
}

internal enum SettingKind
{
    /// <summary>An immutable value shared by every instance.</summary>
    Shared,

    /// <summary>A mutable value (list, dictionary) converted anew for each instance.</summary>
    Fresh,

    /// <summary>A path to an object of the same instance.</summary>
    Reference,

    /// <summary>Paths to several objects of the same instance.</summary>
    ReferenceList,
}
