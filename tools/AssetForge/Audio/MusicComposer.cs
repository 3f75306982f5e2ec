namespace AssetForge.Audio;

/// <summary>
/// Writes the three cheerful tunes: a melody built from repeated phrases over a bouncy bass, ukulele
/// chords and light percussion. Everything is laid into a ring buffer exactly a whole number of bars
/// long, so notes ringing past the end carry on at the start and the loop has no seam.
/// </summary>
public static class MusicComposer
{
    private const int Rate = Synth.LoopRate;
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];

    /// <summary>The menu: a sunny marimba tune, 120 bpm, sixteen bars (32 s).</summary>
    public static readonly MusicStyle Menu = new(120, 16, 60, [0, 4, 5, 3, 0, 4, 3, 4, 5, 3, 0, 4, 0, 4, 3, 0], ["A", "A2", "B", "A"], Instruments.Marimba, 1, false);

    /// <summary>The making stages: a skipping whistle tune with claps, 126 bpm, sixteen bars (30.5 s).</summary>
    public static readonly MusicStyle Game = new(126, 16, 65, [0, 3, 4, 0, 5, 3, 4, 4, 0, 3, 4, 0, 5, 3, 4, 0], ["A", "B", "A2", "B2"], Instruments.Whistle, 2, true);

    /// <summary>The finale: a sparkly glockenspiel celebration, 105 bpm, twelve bars (27.4 s).</summary>
    public static readonly MusicStyle End = new(105, 12, 67, [0, 5, 3, 4, 0, 5, 3, 4, 3, 4, 0, 0], ["A", "A2", "B"], Instruments.Glock, 3, true);

    public static float[] Compose(MusicStyle style)
    {
        if (Rate * 60 % style.Bpm != 0)
        {
            throw new ArgumentException("The tempo must give a whole number of samples per beat.", nameof(style));
        }

        var beat = Rate * 60 / style.Bpm;
        var bar = beat * 4;
        var loop = new float[bar * style.Bars];
        var random = new SeededRandom(style.Seed * 1000 + 7);

        for (var b = 0; b < style.Bars; b++)
        {
            var degree = style.Chords[b];
            var barStart = b * bar;
            var root = style.Root - 24 + Major[degree % 7] + 12 * (degree / 7);
            Synth.AddWrapped(loop, barStart, Instruments.Bass(Synth.MidiToHertz(root), beat * 1.5 / Rate), 0.5f);
            Synth.AddWrapped(loop, barStart + beat * 2, Instruments.Bass(Synth.MidiToHertz(root + 7), beat * 1.5 / Rate), 0.45f);
            Synth.AddWrapped(loop, barStart + beat * 3 + beat / 2, Instruments.Bass(Synth.MidiToHertz(root + 12), beat * 0.5 / Rate), 0.3f);

            foreach (var offbeat in new[] { 1, 3 })
            {
                // A strum: the chord's notes a few milliseconds apart, as a thumb would brush them.
                var tones = Chord(style.Root - 12, degree);
                for (var n = 0; n < tones.Length; n++)
                {
                    Synth.AddWrapped(loop, barStart + offbeat * beat + n * Synth.Samples(0.012, Rate), Instruments.Pluck(Synth.MidiToHertz(tones[n]), beat * 0.9 / Rate, random), 0.22f);
                }
            }

            for (var k = 0; k < 4; k++)
            {
                if (k % 2 == 0)
                {
                    Synth.AddWrapped(loop, barStart + k * beat, Instruments.Kick(), 0.55f);
                }
                else if (style.Clap)
                {
                    Synth.AddWrapped(loop, barStart + k * beat, Instruments.Clap(random), 0.22f);
                }

                Synth.AddWrapped(loop, barStart + k * beat + beat / 2, Instruments.Shaker(random), 0.12f);
            }
        }

        LayMelody(loop, style, beat);
        return Synth.Level(loop, SoundLevels.Music);
    }

    private static int[] Chord(int root, int degree) =>
        [root + Step(degree), root + Step(degree + 2), root + Step(degree + 4)];

    /// <summary>The semitone offset of a scale step, counting octaves for steps past the seventh.</summary>
    private static int Step(int degree) => Major[((degree % 7) + 7) % 7] + 12 * (int)Math.Floor(degree / 7.0);

    /// <summary>
    /// Each phrase is four bars of eighth notes. A phrase and its "2" twin share their first three bars,
    /// so the tune repeats enough to hum along and changes enough not to tire.
    /// </summary>
    private static void LayMelody(float[] loop, MusicStyle style, int beat)
    {
        var eighth = beat / 2;
        var phrases = new Dictionary<string, int[]>();
        for (var p = 0; p < style.Phrases.Length; p++)
        {
            var name = style.Phrases[p];
            var family = name.TrimEnd('2');
            var firstBar = p * 4;
            if (!phrases.TryGetValue(family, out var basis))
            {
                basis = WritePhrase(style, firstBar, new SeededRandom(style.Seed * 31 + (ulong)family[0]), null);
                phrases[family] = basis;
            }

            var notes = name.EndsWith('2') ? WritePhrase(style, firstBar, new SeededRandom(style.Seed * 37 + (ulong)family[0]), basis) : basis;
            for (var slot = 0; slot < notes.Length; slot++)
            {
                if (notes[slot] < 0)
                {
                    continue;
                }

                var hold = 1;
                while (slot + hold < notes.Length && notes[slot + hold] == Hold)
                {
                    hold++;
                }

                var start = (firstBar * 8 + slot) * eighth;
                Synth.AddWrapped(loop, start, style.Lead(Synth.MidiToHertz(notes[slot]), hold * eighth * 0.92 / Rate), 0.42f);
            }
        }
    }

    private const int Rest = -1;
    private const int Hold = -2;

    /// <summary>Writes 32 eighth-note slots; with a basis, keeps its first three bars and writes a new ending.</summary>
    private static int[] WritePhrase(MusicStyle style, int firstBar, SeededRandom random, int[]? basis)
    {
        var pentatonic = new[] { 0, 2, 4, 7, 9 };
        var slots = new int[32];
        var start = 0;
        if (basis != null)
        {
            Array.Copy(basis, slots, 24);
            start = 24;
        }

        var previous = style.Root + 12 + 4;
        for (var s = start - 1; s >= 0; s--)
        {
            if (slots[s] >= 0)
            {
                previous = slots[s];
                break;
            }
        }

        for (var s = start; s < 32; s++)
        {
            var chord = Chord(style.Root + 12, style.Chords[Math.Min(style.Bars - 1, firstBar + s / 8)]);
            var strong = s % 4 == 0;
            var last = s >= 28;
            if (last)
            {
                // Every phrase comes home: the chord's root, held for the bar's second half.
                slots[s] = s == 28 ? chord[0] : Hold;
                continue;
            }

            var roll = random.NextDouble();
            if (!strong && roll < 0.22)
            {
                slots[s] = s > 0 && slots[s - 1] != Rest ? Hold : Rest;
                continue;
            }

            if (!strong && roll < 0.3)
            {
                slots[s] = Rest;
                continue;
            }

            int note;
            if (strong)
            {
                note = chord.OrderBy(c => Math.Abs(c - previous)).ThenBy(c => c).First();
                if (random.NextDouble() < 0.35)
                {
                    note = chord[random.Next(chord.Length)];
                }
            }
            else
            {
                var candidates = new List<int>();
                for (var octave = 0; octave <= 24; octave += 12)
                {
                    candidates.AddRange(pentatonic.Select(p => style.Root + octave + p));
                }

                var near = candidates.Where(c => c != previous && Math.Abs(c - previous) <= 4).ToList();
                note = near.Count > 0 ? near[random.Next(near.Count)] : previous;
            }

            slots[s] = Math.Clamp(note, style.Root + 2, style.Root + 26);
            previous = slots[s];
        }

        return slots;
    }
}
