using Hopline.Engine.Core;

namespace Hopline.Engine.Tests.UI;

/// <summary>Runs a check in every per-frame handler and keeps the answers.</summary>
public sealed class FrameProbe : Component
{
    public Func<string>? Check { get; set; }

    public List<string> Seen { get; } = new();

    protected internal override void OnFrame()
    {
        if (Check != null)
        {
            Seen.Add(Check());
        }
    }
}
