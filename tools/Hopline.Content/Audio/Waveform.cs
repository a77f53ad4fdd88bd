namespace Hopline.Content.Audio;

public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
    Pulse,
    /// <summary>Two-operator FM, a bell or electric-piano tone.</summary>
    Bell,
}
