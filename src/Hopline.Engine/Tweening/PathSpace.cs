namespace Hopline.Engine.Tweening;

/// <summary>Whether path waypoints are world positions or positions relative to the parent.</summary>
public enum PathSpace
{
    World,
    Local,
}
