using System.Reflection;
using System.Text.Json;
using Hopline.Engine.Core;

namespace Hopline.Engine.Resources;

/// <summary>One field or property of a component, set from a template when the component is created.</summary>
internal sealed class MemberSetting
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;
    private readonly object? _value;
    private readonly JsonElement _json;
    private readonly SettingKind _kind;

    public MemberSetting(MemberInfo member, SettingKind kind, object? value, JsonElement json)
    {
        _field = member as FieldInfo;
        _property = member as PropertyInfo;
        _kind = kind;
        _value = value;
        _json = json;
    }

    public string Name => _field?.Name ?? _property!.Name;

    public Type MemberType => _field?.FieldType ?? _property!.PropertyType;

    public void Apply(Component component, InstantiateContext context)
    {
        object? value = _kind switch
        {
            SettingKind.Shared => _value,
            SettingKind.Fresh => SettingConverter.Convert(_json, MemberType, "", out _),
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
