/*
 * Turns a MusicBrief into a finished Arrangement. Compose has PlanForm choose a bar layout near
 * the wanted length, then picks one chord progression each for verse, chorus and bridge. The four
 * Write methods walk the sections and append to the shared Drums and Notes lists; bass, chords and
 * lead ask the local ChordAt for the chord of a bar. They need the section list complete
 * beforehand, but not each other's output. Both lists stay in writing order until Compose sorts
 * them by time at the end.
 */
using Hopline.Content.Audio;

namespace Hopline.Content.Music;

/// <summary>Writes a whole song from a <see cref="MusicBrief"/>: form, chords, drums, bass and a lead line.</summary>
public static class Composer
{
    /// <summary>
    /// Runs from shortest to longest: 30, 36, 40, 52, 60 and 68 bars, before PlanForm appends the
    /// outro. Verses, choruses and bridges are 4 or 8 bars because WriteLead fills whole four-bar
    /// phrases and would leave spare bars without a melody.
    /// </summary>
    private static readonly (SectionKind Kind, int Bars)[][] s_forms =
    {
        new[] { (SectionKind.Intro, 2), (SectionKind.Verse, 8), (SectionKind.Chorus, 8), (SectionKind.Bridge, 4), (SectionKind.Chorus, 8) },
        new[] { (SectionKind.Intro, 4), (SectionKind.Verse, 8), (SectionKind.Chorus, 8), (SectionKind.Verse, 4), (SectionKind.Bridge, 4), (SectionKind.Chorus, 8) },
        new[] { (SectionKind.Intro, 4), (SectionKind.Verse, 8), (SectionKind.Chorus, 8), (SectionKind.Verse, 8), (SectionKind.Bridge, 4), (SectionKind.Chorus, 8) },
        new[] { (SectionKind.Intro, 4), (SectionKind.Verse, 8), (SectionKind.Chorus, 8), (SectionKind.Verse, 8), (SectionKind.Bridge, 8), (SectionKind.Chorus, 8), (SectionKind.Chorus, 8) },
        new[] { (SectionKind.Intro, 4), (SectionKind.Verse, 8), (SectionKind.Chorus, 8), (SectionKind.Verse, 8), (SectionKind.Chorus, 8), (SectionKind.Bridge, 8), (SectionKind.Chorus, 8), (SectionKind.Chorus, 8) },
        new[] { (SectionKind.Intro, 4), (SectionKind.Verse, 8), (SectionKind.Chorus, 8), (SectionKind.Verse, 8), (SectionKind.Bridge, 8), (SectionKind.Chorus, 8), (SectionKind.Verse, 8), (SectionKind.Chorus, 8), (SectionKind.Chorus, 8) },
    };

    /// <summary>Seconds of ring-out after the last bar.</summary>
    public const double Tail = 2.0;

    /// <summary>The outro runs at least this long after its downbeat, the chart's last landing.</summary>
    public const double OutroSeconds = 7.5;

    public static Arrangement Compose(MusicBrief brief)
    {
        var rng = new Rng(brief.Seed);
        var kit = StyleKits.For(brief.Style);
        var barSeconds = 60.0 / brief.Bpm * kit.BeatsPerBar;
        var sections = PlanForm(brief, barSeconds, rng.Fork("form"));
        var song = new Arrangement { Kit = kit, Bpm = brief.Bpm, Sections = sections };
        song.Length = (song.TotalBars * barSeconds) + Tail;
        var scale = new Scale(brief.Root, brief.Minor);

        var harmony = rng.Fork("harmony");
        var progressions = brief.Minor ? kit.MinorProgressions : kit.MajorProgressions;
        var verse = harmony.Pick(progressions);
        // Arrays compare by reference here, so rows with equal contents still count as different.
        // Three picks without repeats need at least three progressions in the kit.
        var chorus = harmony.Pick(progressions.Where(p => p != verse).ToList());
        var bridge = harmony.Pick(progressions.Where(p => p != verse && p != chorus).ToList());
        // Gives the chord as a scale degree, counted from the section's own first bar and
        // repeating every four bars, so each progression needs at least four entries. The outro
        // opens on degree 0 whatever the chorus starts with, then follows the chorus progression.
        int ChordAt(int bar)
        {
            var s = song.SectionAt(bar);
            var i = (bar - s.FirstBar) % 4;
            return s.Kind switch
            {
                SectionKind.Chorus => chorus[i],
                SectionKind.Bridge => bridge[i],
                SectionKind.Outro => bar == s.FirstBar ? 0 : chorus[i],
                _ => verse[i],
            };
        }

        WriteDrums(song, rng.Fork("drums"));
        WriteBass(song, scale, ChordAt);
        WriteChords(song, scale, ChordAt, rng.Fork("chords"));
        WriteLead(song, scale, ChordAt, brief.Density, rng.Fork("lead"));
        // The writers go section by section and layer by layer, so times are out of order until
        // here. List.Sort is not stable: entries with equal times may change places.
        song.Drums.Sort((a, b) => a.Time.CompareTo(b.Time));
        song.Notes.Sort((a, b) => a.Time.CompareTo(b.Time));
        return song;
    }

    /// <summary>
    /// Measures each form with outro and tail included, picks at random among those inside the
    /// brief's range, and otherwise takes the one that misses it by least. The sections it returns
    /// follow each other without gaps from bar 0, which SectionAt and TotalBars depend on.
    /// </summary>
    private static List<Section> PlanForm(MusicBrief brief, double barSeconds, Rng rng)
    {
        // Rounds up to cover OutroSeconds and adds a bar. With 2 s bars, 7.5 / 2 rounds up to 4,
        // giving 5 bars; the shortest form then lasts (30 + 5) * 2 + 2 = 72 s. The minimum of 3
        // leaves one groove bar before the two closing bars.
        var outroBars = Math.Max(3, (int)Math.Ceiling(OutroSeconds / barSeconds) + 1);
        var fitting = new List<(SectionKind Kind, int Bars)[]>();
        (SectionKind Kind, int Bars)[]? closest = null;
        var closestMiss = double.MaxValue;
        foreach (var form in s_forms)
        {
            var seconds = ((form.Sum(f => f.Bars) + outroBars) * barSeconds) + Tail;
            if (seconds >= brief.MinSeconds && seconds <= brief.MaxSeconds)
            {
                fitting.Add(form);
            }

            var miss = seconds < brief.MinSeconds ? brief.MinSeconds - seconds : Math.Max(0, seconds - brief.MaxSeconds);
            // The strict comparison keeps the earlier, shorter form when two miss by the same
            // amount.
            if (miss < closestMiss)
            {
                closestMiss = miss;
                closest = form;
            }
        }

        var chosen = fitting.Count > 0 ? rng.Pick(fitting) : closest!;
        var sections = new List<Section>();
        var bar = 0;
        var counts = new Dictionary<SectionKind, int>();
        foreach (var (kind, bars) in chosen.Append((SectionKind.Outro, outroBars)))
        {
            counts.TryGetValue(kind, out var n);
            counts[kind] = n + 1;
            sections.Add(new Section(kind, bar, bars, n));
            bar += bars;
        }

        return sections;
    }

    private static void WriteDrums(Arrangement song, Rng rng)
    {
        var kit = song.Kit;
        var steps = kit.StepsPerBar;
        // Writes one bar of one drum. A pattern shorter than the bar leaves the rest silent, so
        // "x" is a lone downbeat, and a longer one is cut at the bar line. A soft hit at gain 0.9
        // peaks at 0.55 * 0.9 = 0.495 before the random factor lowers it a little.
        void Pattern(int bar, string pattern, DrumKind kind, double gain)
        {
            for (var s = 0; s < steps && s < pattern.Length; s++)
            {
                if (pattern[s] is 'x' or 'o')
                {
                    var v = (pattern[s] == 'x' ? 1.0 : 0.55) * gain * rng.Range(0.92, 1.0);
                    song.Drums.Add(new DrumHit(song.StepTime(bar, s), kind, v));
                }
            }
        }

        var quarter = string.Concat(Enumerable.Range(0, steps).Select(s => s % 4 == 0 ? 'x' : '.'));
        foreach (var section in song.Sections)
        {
            for (var bar = section.FirstBar; bar < section.EndBar; bar++)
            {
                var inSection = bar - section.FirstBar;
                var last = bar == section.EndBar - 1;
                switch (section.Kind)
                {
                    case SectionKind.Intro:
                        if (inSection == 0)
                        {
                            Pattern(bar, "x", kit.KickKind, 0.9);
                            Pattern(bar, quarter, kit.HatKind, 1.0);
                        }
                        else
                        {
                            Pattern(bar, kit.Kick, kit.KickKind, 0.9);
                            Pattern(bar, kit.Hat, kit.HatKind, 0.9);
                        }

                        break;
                    case SectionKind.Verse:
                        Pattern(bar, kit.Kick, kit.KickKind, 1.0);
                        Pattern(bar, kit.Snare, kit.SnareKind, 0.9);
                        Pattern(bar, kit.Hat, kit.HatKind, 0.9);
                        break;
                    case SectionKind.Chorus:
                        Pattern(bar, kit.Kick, kit.KickKind, 1.0);
                        Pattern(bar, kit.Snare, kit.SnareKind, 1.0);
                        Pattern(bar, kit.Hat, kit.HatKind, 1.0);
                        Pattern(bar, kit.OpenHat, DrumKind.HatOpen, 0.9);
                        break;
                    case SectionKind.Bridge:
                        Pattern(bar, kit.BridgeKick, kit.KickKind, 0.9);
                        Pattern(bar, kit.BridgeSnare, kit.SnareKind, 0.8);
                        Pattern(bar, quarter, kit.HatKind, 0.8);
                        break;
                    case SectionKind.Outro:
                        // The drums thin out towards the end: in a 5-bar outro, bars 0 to 2 keep
                        // the groove, bar 3 has only quarter-note kicks, and bar 4 gets just the
                        // closing crash and kick added below.
                        if (inSection < section.Bars - 2)
                        {
                            Pattern(bar, kit.Kick, kit.KickKind, 0.9);
                            Pattern(bar, kit.Snare, kit.SnareKind, 0.8);
                            Pattern(bar, quarter, kit.HatKind, 0.8);
                        }
                        else if (inSection == section.Bars - 2)
                        {
                            Pattern(bar, quarter, kit.KickKind, 0.7);
                        }

                        break;
                }

                // A crash marks the downbeat of each chorus, outro and verse, softer for a verse.
                // The FirstBar test keeps it off the song's very first beat.
                if (inSection == 0 && section.Kind is SectionKind.Chorus or SectionKind.Outro or SectionKind.Verse && section.FirstBar > 0)
                {
                    song.Drums.Add(new DrumHit(song.StepTime(bar, 0), DrumKind.Crash, section.Kind == SectionKind.Verse ? 0.6 : 1.0));
                }

                if (section.Kind == SectionKind.Outro && inSection == section.Bars - 1)
                {
                    song.Drums.Add(new DrumHit(song.StepTime(bar, 0), DrumKind.Crash, 0.9));
                    song.Drums.Add(new DrumHit(song.StepTime(bar, 0), kit.KickKind, 1.0));
                }

                // Sections are contiguous, so the following one starts exactly at this EndBar;
                // after the outro there is none and the result is null.
                var next = song.Sections.FirstOrDefault(s => s.FirstBar == section.EndBar);
                if (last && next != null && next.Kind is SectionKind.Chorus or SectionKind.Outro)
                {
                    // A roll into the section: the last beat in sixteenths, growing louder.
                    for (var s = steps - 4; s < steps; s++)
                    {
                        // The four velocities are 0.45, 0.57, 0.69 and 0.81. They are added on top
                        // of the groove already written for this bar.
                        song.Drums.Add(new DrumHit(song.StepTime(bar, s), kit.SnareKind, 0.45 + (0.12 * (s - steps + 4))));
                    }
                }
            }
        }
    }

    private static void WriteBass(Arrangement song, Scale scale, Func<int, int> chordAt)
    {
        var kit = song.Kit;
        foreach (var section in song.Sections)
        {
            for (var bar = section.FirstBar; bar < section.EndBar; bar++)
            {
                var inSection = bar - section.FirstBar;
                // Holds the bass back at the start but lets it in before the intro ends: a 4-bar
                // intro has two bars without bass, a 2-bar intro only one.
                if (section.Kind == SectionKind.Intro && inSection < Math.Min(2, section.Bars - 1))
                {
                    continue;
                }

                var chord = chordAt(bar);
                var pattern = section.Kind == SectionKind.Bridge || (section.Kind == SectionKind.Outro && inSection >= section.Bars - 2)
                    ? "R" + new string('-', kit.StepsPerBar - 1)
                    : kit.Bass;
                if (section.Kind == SectionKind.Outro && inSection == section.Bars - 1)
                {
                    pattern = "R" + new string('-', kit.StepsPerBar - 1);
                }

                for (var s = 0; s < pattern.Length && s < kit.StepsPerBar; s++)
                {
                    var c = pattern[s];
                    if (c is '.' or '-')
                    {
                        continue;
                    }

                    // Counts the '-' characters after the note, so "R---" is one note of four
                    // steps. The end may be the step just past the bar, which StepTime places on
                    // the next downbeat.
                    var len = 1;
                    while (s + len < pattern.Length && pattern[s + len] == '-')
                    {
                        len++;
                    }

                    var degree = c switch
                    {
                        '3' => chord + 2,
                        '5' => chord + 4,
                        '8' => chord + 7,
                        _ => chord,
                    };
                    var midi = scale.Midi(kit.BassOctave, degree);
                    // Keeps high notes in the bass register. With BassOctave 2 the limit is 55: in
                    // C major, '8' on chord 5 is degree 12, MIDI 57, and drops to 45.
                    if (midi > (12 * (kit.BassOctave + 2)) + 7)
                    {
                        midi -= 12;
                    }

                    var start = song.StepTime(bar, s);
                    var end = song.StepTime(bar, s + len);
                    // Only the bass note of the last bar rings into the tail. Ending at 92% of its
                    // steps plus Tail, it still stops before the arrangement's Length.
                    var ringOut = section.Kind == SectionKind.Outro && inSection == section.Bars - 1 ? Tail : 0;
                    song.Notes.Add(new NoteEvent(start, ((end - start) * 0.92) + ringOut, midi, s == 0 ? 1.0 : 0.85, Part.Bass));
                }
            }
        }
    }

    private static void WriteChords(Arrangement song, Scale scale, Func<int, int> chordAt, Rng rng)
    {
        var kit = song.Kit;
        // Chord notes are folded around a point four semitones above the key's root, so chords
        // stay in one register instead of jumping with the degree. For root 0 and octave 4 it is
        // 64.
        var center = (12 * (kit.ChordOctave + 1)) + scale.Root + 4;
        foreach (var section in song.Sections)
        {
            for (var bar = section.FirstBar; bar < section.EndBar; bar++)
            {
                var inSection = bar - section.FirstBar;
                var notes = Scale.Chord(chordAt(bar), kit.Sevenths)
                    .Select(d => Fold(scale.Midi(kit.ChordOctave, d), center))
                    .OrderBy(m => m)
                    .ToArray();
                // Intro, bridge and the last two outro bars use held chords in every style,
                // whatever the kit's own mode.
                var pad = kit.ChordMode == ChordMode.Pad || section.Kind is SectionKind.Intro or SectionKind.Bridge
                    || (section.Kind == SectionKind.Outro && inSection >= section.Bars - 2);
                if (pad)
                {
                    var start = song.StepTime(bar, 0);
                    var final = section.Kind == SectionKind.Outro && inSection == section.Bars - 1;
                    var length = (song.BarSeconds * 0.98) + (final ? Tail : 0);
                    foreach (var m in notes)
                    {
                        song.Notes.Add(new NoteEvent(start, length, m, 0.8, Part.Chord));
                    }

                    continue;
                }

                var pattern = kit.ChordPattern;
                var arpIndex = 0;
                for (var s = 0; s < pattern.Length && s < kit.StepsPerBar; s++)
                {
                    if (pattern[s] != 'x')
                    {
                        continue;
                    }

                    var len = 1;
                    while (s + len < pattern.Length && pattern[s + len] == '-')
                    {
                        len++;
                    }

                    var start = song.StepTime(bar, s);
                    var dur = (song.StepTime(bar, s + len) - start) * 0.85;
                    if (kit.ChordMode == ChordMode.Arpeggio)
                    {
                        // Climbs the chord, repeats it an octave higher, then starts again: with
                        // three notes, hits 0 to 2 are at pitch, 3 to 5 are 12 semitones up, and
                        // hit 6 is back at the bottom. The count restarts in each bar, and the
                        // climb relies on the notes being sorted.
                        var m = notes[arpIndex % notes.Length] + (12 * ((arpIndex / notes.Length) % 2));
                        song.Notes.Add(new NoteEvent(start, dur, m, 0.7 + (rng.NextDouble() * 0.1), Part.Arp));
                        arpIndex++;
                    }
                    else
                    {
                        foreach (var m in notes)
                        {
                            song.Notes.Add(new NoteEvent(start, dur, m, 0.75 + (rng.NextDouble() * 0.1), Part.Chord));
                        }
                    }
                }
            }
        }
    }

    /// <summary>
    /// Shifts by octaves into the twelve semitones from center - 6 to center + 5, where each pitch
    /// class has exactly one place. Around 64, the notes 67, 71, 74 become 67, 59, 62, an inversion
    /// of the same chord.
    /// </summary>
    private static int Fold(int midi, int center)
    {
        while (midi < center - 6)
        {
            midi += 12;
        }

        while (midi >= center + 6)
        {
            midi -= 12;
        }

        return midi;
    }

    /// <summary>
    /// Bars count from the phrase's start and pitches are scale degrees, so WriteLead can replay
    /// one phrase at another place in the song.
    /// </summary>
    private sealed record Phrase(List<(int Bar, int Step, int Length, int Degree, double Velocity)> Notes);

    private static void WriteLead(Arrangement song, Scale scale, Func<int, int> chordAt, double density, Rng rng)
    {
        var kit = song.Kit;
        var melodies = new Dictionary<SectionKind, Phrase[]>();
        foreach (var section in song.Sections)
        {
            if (section.Kind == SectionKind.Intro)
            {
                continue;
            }

            if (section.Kind == SectionKind.Outro)
            {
                // One long root over the final chord, from the outro's downbeat.
                var start = song.StepTime(section.FirstBar, 0);
                var length = (song.BarSeconds * 2) - song.StepSeconds;
                song.Notes.Add(new NoteEvent(start, length, scale.Midi(kit.LeadOctave, 7), 0.8, Part.Lead));
                continue;
            }

            var phrases = section.Bars / 4;
            // Sections of one kind share a melody, which makes a chorus recognisable when it
            // returns. This fits because they also share a progression counted from their own
            // first bar. A shorter repeat plays only the first phrases; one needing more phrases
            // than are stored gets a new melody.
            if (!melodies.TryGetValue(section.Kind, out var melody) || melody.Length < phrases)
            {
                var level = section.Kind switch
                {
                    SectionKind.Chorus => 0.55 + (0.4 * density),
                    SectionKind.Bridge => 0.15 + (0.3 * density),
                    _ => 0.3 + (0.45 * density),
                };
                // A chorus moves within degrees 2 to 11 and other sections within -1 to 8, so the
                // chorus lies three degrees higher.
                var low = section.Kind == SectionKind.Chorus ? 2 : -1;
                melody = Enumerable.Range(0, phrases)
                    .Select(p => MakePhrase(kit, section.FirstBar + (p * 4), chordAt, level, low, low + 9, p == phrases - 1, rng))
                    .ToArray();
                melodies[section.Kind] = melody;
            }

            for (var p = 0; p < phrases; p++)
            {
                foreach (var n in melody[p].Notes)
                {
                    var bar = section.FirstBar + (p * 4) + n.Bar;
                    var start = song.StepTime(bar, n.Step);
                    var end = song.StepTime(bar, n.Step + n.Length);
                    song.Notes.Add(new NoteEvent(start, (end - start) * 0.9, scale.Midi(kit.LeadOctave, n.Degree), n.Velocity, Part.Lead));
                }
            }
        }
    }

    /// <summary>
    /// Four bars in the shape A B A' C: a motif, an answer, the motif again fitted to its chord, and a
    /// cadence that comes to rest on a chord tone (the root, when the section ends).
    /// </summary>
    private static Phrase MakePhrase(StyleKit kit, int firstBar, Func<int, int> chordAt, double level, int low, int high, bool closing, Rng rng)
    {
        var cells = kit.Cells;
        // Maps a level from 0 to 1 onto the cells, sparse first, with some random spread. With 6
        // cells, level 0.75 gives 3.75, and the spread of 0.8 either way leads to index 3, 4 or 5.
        int CellIndex(double l) => Math.Clamp((int)Math.Round((l * (cells.Length - 1)) + rng.Range(-0.8, 0.8)), 0, cells.Length - 1);
        var cellA = cells[CellIndex(level)];
        var cellB = cells[CellIndex(level)];
        // Half the level and a cap at index 2 give the last bar one of the three sparsest rhythms,
        // so the phrase can settle.
        var cellC = cells[Math.Min(CellIndex(level * 0.5), 2)];
        var notes = new List<(int Bar, int Step, int Length, int Degree, double Velocity)>();
        var degree = (low + high) / 2;

        // Gives one degree per onset. Onsets on steps 0 and 8 snap to a tone of the chord; the
        // others wander from the previous note, with moves of one degree listed twice to favour
        // them. Cells may not be empty, as the caller reads the first and last degree.
        List<int> Melody(int[] cell, int chord, int start)
        {
            var result = new List<int>();
            var d = start;
            for (var i = 0; i < cell.Length; i++)
            {
                var strong = cell[i] % 8 == 0;
                if (strong)
                {
                    d = NearestChordTone(d + rng.Next(-2, 3), chord, low, high);
                }
                else
                {
                    var move = rng.Pick(new[] { -2, -1, -1, 1, 1, 2, 0, 3, -3 });
                    d = Math.Clamp(d + move, low, high);
                }

                result.Add(d);
            }

            return result;
        }

        // Holds each note until the next onset or the bar line, but for 8 steps at most. A cell of
        // 0, 4, 12 in a 16-step bar gives lengths 4, 8 and 4.
        void Emit(int bar, int[] cell, List<int> degrees, int barLength)
        {
            for (var i = 0; i < cell.Length; i++)
            {
                var next = i + 1 < cell.Length ? cell[i + 1] : barLength;
                var len = Math.Max(1, Math.Min(next - cell[i], 8));
                var vel = (cell[i] % 8 == 0 ? 0.9 : 0.75) + rng.Range(-0.06, 0.06);
                notes.Add((bar, cell[i], len, degrees[i], vel));
            }
        }

        var steps = kit.StepsPerBar;
        var a = Melody(cellA, chordAt(firstBar), degree);
        Emit(0, cellA, a, steps);
        var b = Melody(cellB, chordAt(firstBar + 1), a[^1]);
        Emit(1, cellB, b, steps);
        // Moves the motif by the distance between the two chords: from chord 0 to chord 3, degrees
        // 2 and 4 become 5 and 7. Clamping may push the first note off the chord, so it is snapped
        // again.
        var shift = chordAt(firstBar + 2) - chordAt(firstBar);
        var a2 = a.Select(d => Math.Clamp(d + shift, low, high)).ToList();
        a2[0] = NearestChordTone(a2[0], chordAt(firstBar + 2), low, high);
        Emit(2, cellA, a2, steps);
        var c = Melody(cellC, chordAt(firstBar + 3), a2[^1]);
        if (closing)
        {
            // Degree 0 stands for the key's home chord, so the section's last note goes to the
            // nearest of its root, third or fifth, whatever chord the bar has.
            c[^1] = NearestChordTone(c[^1], 0, low, high);
        }

        Emit(3, cellC, c, steps);
        return new Phrase(notes);
    }

    /// <summary>
    /// Searches outwards and tries the upper neighbour first, so degree 3 over chord 0 becomes 4,
    /// not 2. Tones outside low..high are passed over: with high at 8, degree 8 over chord 0 falls
    /// to 7.
    /// </summary>
    private static int NearestChordTone(int degree, int chord, int low, int high)
    {
        for (var delta = 0; delta < 7; delta++)
        {
            foreach (var d in new[] { degree + delta, degree - delta })
            {
                if (d >= low && d <= high && Scale.IsChordTone(d, chord))
                {
                    return d;
                }
            }
        }

        return Math.Clamp(degree, low, high);
    }
}
