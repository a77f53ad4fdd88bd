using Hopline.Engine.Core;

namespace Hopline.Engine.UI;

/// <summary>A line or block of UI text.</summary>
public sealed class Text : Component
{
    public string text = "";

    public float fontSize = 32f;

    public Color color = Color.White;
}
