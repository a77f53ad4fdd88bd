using Hopline.Engine.Audio;
using Hopline.Engine.Resources;
using Hopline.Engine.Storage;

namespace Hopline.Engine.Core;

/// <summary>What a world is built on; anything left null gets an in-memory or headless default.</summary>
public sealed class WorldOptions
{
    public ResourceLibrary? Resources { get; init; }

    public IKeyValueStore? Store { get; init; }

    public IAudioDevice? Audio { get; init; }

    public string? DataDirectory { get; init; }
}
