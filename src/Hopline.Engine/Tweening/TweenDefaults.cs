namespace Hopline.Engine.Tweening;

/// <summary>Settings new tweens take when they are created.</summary>
public static class TweenDefaults
{
    public static Ease Ease { get; set; } = Ease.OutQuad;
}
