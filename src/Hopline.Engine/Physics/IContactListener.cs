namespace Hopline.Engine.Physics;

/// <summary>Implemented by components that want to hear when a reporting trigger of their object begins touching another.</summary>
public interface IContactListener
{
    /// <summary>Called once when contact begins; <paramref name="other"/> carries the other object's tag and name.</summary>
    void OnContactBegin(Trigger other);
}
