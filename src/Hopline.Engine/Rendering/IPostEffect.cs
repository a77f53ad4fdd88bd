namespace Hopline.Engine.Rendering;

/// <summary>
/// A full-screen pass the window backend runs over the drawn scene (before the UI). The backend picks its
/// shader by <see cref="Name"/> and hands it every parameter as a float uniform of the same name.
/// </summary>
public interface IPostEffect
{
    string Name { get; }

    /// <summary>A disabled effect costs nothing: the scene is drawn as if it were not in the list.</summary>
    bool Enabled { get; set; }

    IReadOnlyList<PostEffectParameter> Parameters { get; }
}
