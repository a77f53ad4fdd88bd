namespace Hopline.Engine.Core;

/// <summary>
/// A component of a recyclable template that keeps state of its own beyond its template settings. When its
/// instance is destroyed it is parked instead, and reused by a later instantiation of the same template.
/// </summary>
public interface IRecyclable
{
    /// <summary>Called when the instance is parked: drop what this use of it left behind.</summary>
    void OnParked();

    /// <summary>Called when the parked instance is handed out again, after its template values are back.</summary>
    void OnReuse();
}
