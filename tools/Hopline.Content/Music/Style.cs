/*
 * Picks, through StyleKits.For, the StyleKit a song is composed with.
 */
namespace Hopline.Content.Music;

public enum Style
{
    Pop,
    House,
    Funk,
    Chip,
    LoFi,
    Drive,
    Waltz,
    Island,
}
