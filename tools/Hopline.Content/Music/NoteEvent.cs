/*
 * One pitched note, with start and duration both in seconds.
 */
namespace Hopline.Content.Music;

public readonly record struct NoteEvent(double Time, double Duration, int Midi, double Velocity, Part Part);
