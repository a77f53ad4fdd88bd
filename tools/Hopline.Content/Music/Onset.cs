namespace Hopline.Content.Music;

/// <summary>
/// A moment where something starts sounding, with how strongly it is heard (a hi-hat 1, a kick or snare 3,
/// a crash 4; a lead note adds 2) and the lead note starting there, if any.
/// </summary>
public sealed record Onset(double Time, int Bar, int Step, int Strength, int? LeadMidi);
