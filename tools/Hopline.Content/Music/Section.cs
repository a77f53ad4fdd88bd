namespace Hopline.Content.Music;

/// <summary>A run of bars of one kind; <see cref="Number"/> counts sections of that kind from 0.</summary>
public sealed record Section(SectionKind Kind, int FirstBar, int Bars, int Number)
{
    public int EndBar => FirstBar + Bars;
}
