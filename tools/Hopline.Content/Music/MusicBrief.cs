namespace Hopline.Content.Music;

/// <summary>What a song should be: style, tempo, key, seed and how long.</summary>
public sealed record MusicBrief(Style Style, double Bpm, int Root, bool Minor, ulong Seed, double MinSeconds, double MaxSeconds, double Density);
