/*
 * Tags a note's layer; Onsets weighs Lead above the others.
 */
namespace Hopline.Content.Music;

public enum Part
{
    Bass,
    Chord,
    Lead,
    Arp,
}
