using Hopline.Engine.Core;

namespace Hopline.Engine.Rendering;

/// <summary>The eye the window draws the scene through: its object's world position and forward direction.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 50f;

    /// <summary>Clear colour, and the colour far surfaces fade into.</summary>
    public Color background = new(0.62f, 0.85f, 0.95f);

    /// <summary>Distance from the eye where the fade toward <see cref="background"/> begins.</summary>
    public float fogStart = 16f;

    /// <summary>Distance from the eye where a surface has become the background colour.</summary>
    public float fogEnd = 80f;

    /// <summary>Full-screen passes over the drawn scene, applied in list order; disabled ones are skipped.</summary>
    public readonly List<IPostEffect> postEffects = new();

    /// <summary>True when at least one effect would be applied this frame.</summary>
    public bool HasActiveEffect
    {
        get
        {
            foreach (var e in postEffects)
            {
                if (e is { Enabled: true })
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Replaces the contents of <paramref name="into"/> with the effects to apply, in order.</summary>
    public void GetActiveEffects(List<IPostEffect> into)
    {
        into.Clear();
        foreach (var e in postEffects)
        {
            if (e is { Enabled: true })
            {
                into.Add(e);
            }
        }
    }
}
