using Hopline.Game.Data;

namespace Hopline.Game.Gameplay;

/// <summary>
/// The current colour scheme and every tinted object. The scheme lives for the run: a later play starts in
/// the scheme the previous one last switched to.
/// </summary>
public static class ColorManager
{
    /// <summary>Registered components in registration order; destroyed ones leave at the next change.</summary>
#pragma warning disable CA2211, SA1401 // plain class-level state, as every caller reaches it
    public static List<ColorComponent> list = new();

    /// <summary>The current scheme index, 0 to 2.</summary>
    public static int curColorIndex;
#pragma warning restore CA2211, SA1401

    static ColorManager() => GameStatics.OnReset(static () =>
    {
        list = new List<ColorComponent>();
        curColorIndex = 0;
    });

    /// <summary>Moves to the next scheme (after 2 comes 0) and repaints every live component.</summary>
    public static void changeColor()
    {
        curColorIndex = curColorIndex + 1 > 2 ? 0 : curColorIndex + 1;
        var i = 0;
        while (i < list.Count)
        {
            var component = list[i];
            if (component.IsDestroyed)
            {
                list.RemoveAt(i);
                continue;
            }

            try
            {
                component.setColor(curColorIndex);
            }
            catch (DataError)
            {
                // The row is missing for the whole scene: every other component would fail the same way.
                return;
            }

            i++;
        }
    }
}
