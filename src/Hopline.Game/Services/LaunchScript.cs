using Hopline.Engine.Core;

namespace Hopline.Game.Services;

/// <summary>The start-up object: holds the two UI canvases under which screens open.</summary>
public sealed class LaunchScript : InstanceComponent<LaunchScript>
{
    /// <summary>Parent of every ordinary screen.</summary>
    public Transform? canvas;

    /// <summary>Parent of high screens and toasts, above every ordinary screen.</summary>
    public Transform? canvas_top;
}
