namespace AssetForge.Audio;

/// <summary>
/// The one-shot effects at 44100 Hz: click, pouring, water, sparkle, daily bonus, four crunches, and the
/// touch answers: the press pop, the "not now" boop, the freezer door with its frost, and the soft twinkle
/// of a tap on an empty place.
/// </summary>
public static class SoundEffects
{
    private const int Rate = Synth.EffectRate;

    public const int EatVariants = 4;

    /// <summary>A soft bubbly pop: a falling tone with a tiny tick on top.</summary>
    public static float[] Click()
    {
        var buffer = new float[Synth.Samples(0.1, Rate)];
        Synth.AddChirp(buffer, Rate, 0, 0.1, 1300, 520, 0.025, 1f, 0.001);
        Synth.AddChirp(buffer, Rate, 0, 0.05, 2600, 1800, 0.008, 0.25f, 0.0005);
        return Finish(buffer);
    }

    /// <summary>A thick stream of mixture: low, gurgling noise with bubbles rising through it.</summary>
    public static float[] Pouring()
    {
        var random = new SeededRandom(11);
        var buffer = new float[Synth.Samples(1.6, Rate)];
        var low = Biquad.LowPass(900, Rate);
        var band = Biquad.BandPass(420, Rate, 1.2);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / Rate;
            var swell = Math.Min(1, t / 0.15) * Math.Min(1, (1.6 - t) / 0.3);
            var wobble = 0.75 + 0.25 * Math.Sin(2 * Math.PI * 5.5 * t);
            var noise = random.NextSigned();
            buffer[i] = (float)((low.Process(noise) * 0.8 + band.Process(noise) * 0.6) * swell * wobble);
        }

        for (var k = 0; k < 14; k++)
        {
            var start = Synth.Samples(random.Range(0.1, 1.35), Rate);
            var from = random.Range(220, 380);
            Synth.AddChirp(buffer, Rate, start, 0.07, from, from * 1.8, 0.03, 0.35f, 0.004);
        }

        return Finish(buffer);
    }

    /// <summary>Water: a handful of round "bloop" bubbles.</summary>
    public static float[] Water()
    {
        var random = new SeededRandom(12);
        var buffer = new float[Synth.Samples(1.0, Rate)];
        for (var k = 0; k < 7; k++)
        {
            var start = Synth.Samples(0.02 + k * 0.12 + random.Range(0, 0.05), Rate);
            var from = random.Range(280, 520);
            Synth.AddChirp(buffer, Rate, start, 0.12, from, from * 2.4, 0.05, (float)random.Range(0.6, 1.0), 0.003);
        }

        return Finish(buffer);
    }

    /// <summary>A twinkle of bells climbing up, for a topping landing on the lolly.</summary>
    public static float[] Sparkle()
    {
        var buffer = new float[Synth.Samples(1.0, Rate)];
        var notes = new[] { 84, 88, 91, 96, 100, 103 };
        for (var k = 0; k < notes.Length; k++)
        {
            AddBell(buffer, Synth.Samples(k * 0.06, Rate), Synth.MidiToHertz(notes[k]), 0.55, 0.18, 0.55f + 0.08f * k);
        }

        return Finish(buffer);
    }

    /// <summary>A happy fanfare: a rising arpeggio that lands on a bright chord.</summary>
    public static float[] DailyBonus()
    {
        var buffer = new float[Synth.Samples(1.6, Rate)];
        var arpeggio = new[] { 72, 76, 79, 84 };
        for (var k = 0; k < arpeggio.Length; k++)
        {
            AddBell(buffer, Synth.Samples(k * 0.11, Rate), Synth.MidiToHertz(arpeggio[k]), 0.4, 0.16, 0.8f);
        }

        foreach (var note in new[] { 72, 76, 79, 84, 88 })
        {
            AddBell(buffer, Synth.Samples(0.48, Rate), Synth.MidiToHertz(note), 1.1, 0.35, 0.45f);
        }

        return Finish(buffer);
    }

    /// <summary>
    /// All gone: a bouncy rising run up to a bright chord, with a little "ta-da" shimmer on top, so the
    /// last bite ends in a cheer rather than a crunch.
    /// </summary>
    public static float[] AllGone()
    {
        var buffer = new float[Synth.Samples(2.0, Rate)];
        var run = new[] { 67, 72, 76, 79, 84 };
        for (var k = 0; k < run.Length; k++)
        {
            AddBell(buffer, Synth.Samples(k * 0.09, Rate), Synth.MidiToHertz(run[k]), 0.35, 0.18, 0.75f);
        }

        foreach (var note in new[] { 72, 79, 84, 88, 91 })
        {
            AddBell(buffer, Synth.Samples(0.5, Rate), Synth.MidiToHertz(note), 1.4, 0.3, 0.5f);
        }

        AddBell(buffer, Synth.Samples(0.62, Rate), Synth.MidiToHertz(96), 0.9, 0.12, 0.6f);
        return Finish(buffer);
    }

    /// <summary>
    /// A crunchy bite of ice: a burst of short noise grains coloured like snapping ice, with a soft thump.
    /// Each variant draws its grains from its own seed, so bites in a row never sound identical.
    /// </summary>
    public static float[] Eat(int variant)
    {
        var random = new SeededRandom((ulong)(300 + variant));
        var buffer = new float[Synth.Samples(0.38, Rate)];
        Synth.AddChirp(buffer, Rate, 0, 0.09, 150 + variant * 12, 70, 0.03, 0.7f, 0.002);
        var grains = 11 + variant * 2;
        for (var g = 0; g < grains; g++)
        {
            var start = Synth.Samples(Math.Pow(random.NextDouble(), 1.6) * 0.26, Rate);
            var length = Synth.Samples(random.Range(0.008, 0.03), Rate);
            var filter = Biquad.BandPass(random.Range(1400, 4200), Rate, random.Range(1.0, 2.5));
            var level = random.Range(0.4, 1.0) * (1 - (double)start / buffer.Length * 0.7);
            for (var i = 0; i < length && start + i < buffer.Length; i++)
            {
                var envelope = Math.Exp(-(double)i / (length * 0.35));
                buffer[start + i] += (float)(filter.Process(random.NextSigned()) * envelope * level * 2.2);
            }
        }

        return Finish(buffer);
    }

    /// <summary>The answer to a finger going down: a short, round pop, lower and softer than the click.</summary>
    public static float[] Pop()
    {
        var buffer = new float[Synth.Samples(0.07, Rate)];
        Synth.AddChirp(buffer, Rate, 0, 0.07, 420, 900, 0.018, 1f, 0.001);
        Synth.AddChirp(buffer, Rate, 0, 0.03, 1800, 1500, 0.006, 0.15f, 0.0005);
        return Finish(buffer);
    }

    /// <summary>"Not now": two soft falling boops, friendly rather than a buzzer.</summary>
    public static float[] NotNow()
    {
        var buffer = new float[Synth.Samples(0.42, Rate)];
        Synth.AddChirp(buffer, Rate, 0, 0.16, 520, 440, 0.07, 0.9f, 0.006);
        Synth.AddChirp(buffer, Rate, Synth.Samples(0.17, Rate), 0.24, 420, 300, 0.1, 0.9f, 0.006);
        return Finish(buffer);
    }

    /// <summary>The freezer door: a padded thump as it shuts, then a thin icy shimmer of frost.</summary>
    public static float[] FreezerDoor()
    {
        var random = new SeededRandom(41);
        var buffer = new float[Synth.Samples(0.7, Rate)];
        Synth.AddChirp(buffer, Rate, 0, 0.16, 160, 60, 0.05, 1f, 0.002);
        var low = Biquad.LowPass(700, Rate);
        var thumpLength = Synth.Samples(0.06, Rate);
        for (var i = 0; i < thumpLength; i++)
        {
            buffer[i] += (float)(low.Process(random.NextSigned()) * Math.Exp(-(double)i / (thumpLength * 0.3)) * 0.8);
        }

        var notes = new[] { 96, 100, 103, 108 };
        for (var k = 0; k < notes.Length; k++)
        {
            AddBell(buffer, Synth.Samples(0.12 + k * 0.07, Rate), Synth.MidiToHertz(notes[k]), 0.4, 0.12, 0.18f);
        }

        return Finish(buffer);
    }

    /// <summary>The answer to a tap on an empty place: one tiny twinkle, quieter than the other effects but still over the music.</summary>
    public static float[] SoftTap()
    {
        var buffer = new float[Synth.Samples(0.35, Rate)];
        AddBell(buffer, 0, Synth.MidiToHertz(96), 0.3, 0.09, 0.6f);
        AddBell(buffer, Synth.Samples(0.05, Rate), Synth.MidiToHertz(103), 0.28, 0.08, 0.35f);
        var sound = Finish(buffer);
        for (var i = 0; i < sound.Length; i++) sound[i] *= SoftShare;
        return sound;
    }

    public const float SoftShare = 0.7f;

    /// <summary>Frost creeping over the lolly: fine icy crackles that thicken and climb, over a second and a half.</summary>
    public static float[] FrostCreep()
    {
        var random = new SeededRandom(53);
        const double seconds = 1.5;
        var buffer = new float[Synth.Samples(seconds, Rate)];
        var high = Biquad.BandPass(5200, Rate, 2.5);
        const int crackles = 70;
        for (var k = 0; k < crackles; k++)
        {
            // More and brighter crackles towards the end, as the frost closes over the top.
            var at = Math.Sqrt(random.NextDouble()) * (seconds - 0.05);
            var start = Synth.Samples(at, Rate);
            var length = Synth.Samples(0.004 + 0.01 * random.NextDouble(), Rate);
            var level = 0.3 + 0.7 * at / seconds;
            for (var i = 0; i < length && start + i < buffer.Length; i++)
            {
                buffer[start + i] += (float)(random.NextSigned() * level * Math.Exp(-(double)i / (length * 0.35)));
            }
        }

        for (var i = 0; i < buffer.Length; i++) buffer[i] = (float)high.Process(buffer[i]);
        var notes = new[] { 91, 96, 100, 103, 108 };
        for (var k = 0; k < notes.Length; k++)
        {
            AddBell(buffer, Synth.Samples(0.2 + k * 0.25, Rate), Synth.MidiToHertz(notes[k]), 0.5, 0.15, 0.12f);
        }

        return Finish(buffer);
    }

    /// <summary>A bell: a few inharmonic sine partials, the higher ones dying first.</summary>
    public static void AddBell(float[] buffer, int start, double frequency, double seconds, double decay, float level)
    {
        var partials = new[] { (1.0, 1.0), (2.0, 0.45), (3.01, 0.22), (4.2, 0.12) };
        var length = Synth.Samples(seconds, Rate);
        for (var i = 0; i < length && start + i < buffer.Length; i++)
        {
            var t = (double)i / Rate;
            var sum = 0.0;
            foreach (var (ratio, gain) in partials)
            {
                sum += Math.Sin(2 * Math.PI * frequency * ratio * t) * gain * Synth.Envelope(t, seconds, 0.002, decay / ratio);
            }

            buffer[start + i] += (float)(sum * level);
        }
    }

    private static float[] Finish(float[] buffer) => Synth.Level(Synth.FadeEnds(buffer, Rate), SoundLevels.Effect);
}
