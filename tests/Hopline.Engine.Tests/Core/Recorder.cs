/*
 * Copies the pending journal and label from static fields while it is being constructed, then
 * appends one line per handler call, with the frame count on all but the create line.
 */
using Hopline.Engine.Core;

namespace Hopline.Engine.Tests.Core;

/// <summary>A component that writes each handler call into a shared journal.</summary>
public sealed class Recorder : Component
{
    internal static List<string> PendingJournal = new();
    internal static string PendingLabel = "";

    /// <summary>
    /// Property initializers run before OnCreate, so the journal is ready for the create line.
    /// </summary>
    public List<string> Journal { get; } = PendingJournal;

    public string Label { get; } = PendingLabel;

    public Action<Recorder>? OnEachFrame { get; set; }

    protected internal override void OnCreate() => Journal.Add($"{Label}:create");

    protected internal override void OnFirstFrame() => Journal.Add($"{Label}:first@{World.Time.FrameCount}");

    protected internal override void OnFrame()
    {
        // Written before the hook runs, so a hook that throws still leaves this entry.
        Journal.Add($"{Label}:frame@{World.Time.FrameCount}");
        OnEachFrame?.Invoke(this);
    }

    protected internal override void OnDestroyed() => Journal.Add($"{Label}:destroyed@{World.Time.FrameCount}");
}
