/*
 * Selects which hit Drums.Render synthesises and which bus SongRenderer puts it on.
 */
namespace Hopline.Content.Audio;

public enum DrumKind
{
    Kick,
    Snare,
    Clap,
    HatClosed,
    HatOpen,
    Crash,
    Rim,
    Shaker,
    ChipKick,
    ChipSnare,
    ChipHat,
}
