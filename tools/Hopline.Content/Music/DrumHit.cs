/*
 * One drum stroke, timed in seconds from the song's start.
 */
using Hopline.Content.Audio;

namespace Hopline.Content.Music;

public readonly record struct DrumHit(double Time, DrumKind Kind, double Velocity);
