using Hopline.Engine.Core;

namespace Hopline.Engine.Tests.UI;

/// <summary>A screen component with click handlers that write what ran into a journal.</summary>
public sealed class ClickTarget : Component
{
    public List<string> Calls { get; } = new();

    public void OnOk() => Calls.Add($"{SceneObject.Name}.OnOk");

    /// <summary>Shares its name with the button's own method, which must not be taken for the handler.</summary>
    public void Click() => Calls.Add($"{SceneObject.Name}.Click");

    public void Fail() => throw new InvalidOperationException("handler failed");

    public int WithArgument(int value) => value;
}
