/*
 * Decides which chords, drums and melody Composer gives a section.
 */
namespace Hopline.Content.Music;

public enum SectionKind
{
    Intro,
    Verse,
    Chorus,
    Bridge,
    Outro,
}
