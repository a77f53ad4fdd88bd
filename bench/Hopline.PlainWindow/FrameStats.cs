namespace Hopline.PlainWindow;

/// <summary>The timed frames, written as the game writes its bench file.</summary>
internal sealed class FrameStats
{
    private readonly List<double> _frameMs = new();

    public int Frames => _frameMs.Count;

    public void Add(double ms) => _frameMs.Add(ms);

    public void Write(string path, int meshes, int texts, int sprites, double spritePixels, double startupMs) =>
        BenchFile.Write(path, _frameMs, meshes, texts + sprites, texts, spritePixels, startupMs, startupMs);
}
