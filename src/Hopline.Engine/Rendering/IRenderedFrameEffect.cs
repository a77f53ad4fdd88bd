namespace Hopline.Engine.Rendering;

/// <summary>
/// A post-effect that works on every frame its camera renders: <see cref="OnRenderImage"/> runs at the end of
/// each frame step (after tweens, constraints and routines, so the camera stands where it is drawn), with a
/// window or without one. An effect that <see cref="PassesThrough"/> is left out of the drawing.
/// </summary>
public interface IRenderedFrameEffect : IPostEffect
{
    /// <summary>True when the frame should be shown as drawn (no program to run it, say).</summary>
    bool PassesThrough { get; }

    void OnRenderImage(Camera camera);
}
