using Hopline.Engine.Core;

namespace Hopline.Engine.UI;

/// <summary>Fades everything below it: its <see cref="alpha"/> multiplies the colours drawn there.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;

    /// <summary>Whether the elements below take presses.</summary>
    public bool blocksRaycasts = true;
}
