using Hopline.Engine.Core;

namespace Hopline.Engine.UI;

/// <summary>A line or block of UI text.</summary>
public sealed class Text : Component
{
    public string text = "";

    public float fontSize = 32f;

    public Color color = Color.White;

    /// <summary>Where the text's centre sits on the 720 × 1560 reference canvas (origin top left).</summary>
    public System.Numerics.Vector2 position = new(360f, 780f);
}
