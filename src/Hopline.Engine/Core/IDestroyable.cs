namespace Hopline.Engine.Core;

/// <summary>Anything whose life can end while others still hold a reference to it.</summary>
public interface IDestroyable
{
    bool IsDestroyed { get; }
}
