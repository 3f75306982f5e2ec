/*
 * Renders notes and percussion hits sample by sample into new mono buffers, which the composer
 * then mixes into its loop. Pitched voices take a frequency in hertz and a length in seconds; some
 * add a tail, so a buffer may outlast the note asked for. Pluck, Clap and Shaker draw noise from
 * the caller's generator, so the order of those calls decides what each one sounds like.
 */
namespace AssetForge.Audio;

/// <summary>The band for the music at 22050 Hz: each call renders one note as its own short buffer.</summary>
public static class Instruments
{
    private const int Rate = Synth.LoopRate;

    /// <summary>A wooden mallet tone: a warm fundamental and a brief bright knock.</summary>
    public static float[] Marimba(double frequency, double seconds)
    {
        var length = Synth.Samples(seconds + 0.4, Rate);
        var voice = new float[length];
        var total = seconds + 0.4;
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            // The partials at 4 and 10 times the pitch decay in 0.05 and 0.015 s against 0.35 s
            // for the fundamental, so they are heard only as the knock.
            voice[i] = (float)(
                Math.Sin(2 * Math.PI * frequency * t) * Synth.Envelope(t, total, 0.003, 0.35) +
                Math.Sin(2 * Math.PI * frequency * 4 * t) * 0.25 * Synth.Envelope(t, total, 0.001, 0.05) +
                Math.Sin(2 * Math.PI * frequency * 10 * t) * 0.06 * Synth.Envelope(t, total, 0.0005, 0.015));
        }

        return voice;
    }

    /// <summary>A glockenspiel-like bell for sparkly tunes.</summary>
    public static float[] Glock(double frequency, double seconds)
    {
        var total = seconds + 0.6;
        var voice = new float[Synth.Samples(total, Rate)];
        for (var i = 0; i < voice.Length; i++)
        {
            var t = (double)i / Rate;
            // The ratios 2.76 and 5.4 are not whole numbers, which makes the tone ring like metal
            // rather than sound like a string or pipe.
            voice[i] = (float)(
                Math.Sin(2 * Math.PI * frequency * t) * Synth.Envelope(t, total, 0.002, 0.5) +
                Math.Sin(2 * Math.PI * frequency * 2.76 * t) * 0.3 * Synth.Envelope(t, total, 0.001, 0.12) +
                Math.Sin(2 * Math.PI * frequency * 5.4 * t) * 0.1 * Synth.Envelope(t, total, 0.001, 0.05));
        }

        return voice;
    }

    /// <summary>A soft whistle lead: odd harmonics, a gentle vibrato that comes in after the attack.</summary>
    public static float[] Whistle(double frequency, double seconds)
    {
        var total = seconds + 0.08;
        var voice = new float[Synth.Samples(total, Rate)];
        var phase = 0.0;
        for (var i = 0; i < voice.Length; i++)
        {
            var t = (double)i / Rate;
            // The pitch swings by at most 0.6 percent, so 1000 Hz moves between 994 and 1006, and
            // the swing reaches full depth after 0.15 s.
            var vibrato = 1 + 0.006 * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Min(1, t / 0.15);
            // Phase is summed step by step because the frequency changes; multiplying a varying
            // frequency by t would make the pitch swing wider as the note goes on.
            phase += 2 * Math.PI * frequency * vibrato / Rate;
            var attack = Math.Min(1, t / 0.02);
            // The fade fills exactly the 0.08 s added to the length, so the note keeps its
            // strength until the requested time is up.
            var release = Math.Clamp((total - t) / 0.08, 0, 1);
            var body = 0.85 + 0.15 * Math.Exp(-t / 0.1);
            voice[i] = (float)((Math.Sin(phase) + Math.Sin(3 * phase) * 0.18 + Math.Sin(5 * phase) * 0.06) * attack * release * body);
        }

        return voice;
    }

    /// <summary>A plucked ukulele string (Karplus-Strong), seeded so each pluck is repeatable.</summary>
    public static float[] Pluck(double frequency, double seconds, SeededRandom random)
    {
        var length = Synth.Samples(seconds, Rate);
        var voice = new float[length];
        // The ring's length sets the pitch: 440 Hz gives 22050 / 440 = 50.1, so 50 samples. The
        // minimum of 2 keeps the two averaged samples distinct.
        var period = Math.Max(2, (int)Math.Round(Rate / frequency));
        var ring = new float[period];
        for (var i = 0; i < period; i++)
        {
            // A lower note has a longer ring and takes more draws, so changing one pitch also
            // shifts the noise of later users of the same generator.
            ring[i] = random.NextSigned();
        }

        var position = 0;
        for (var i = 0; i < length; i++)
        {
            var next = (position + 1) % period;
            var value = ring[position];
            // Averaging neighbours dulls the high partials first, and 0.497 in place of 0.5 makes
            // even the slowest part lose 0.6 percent per pass.
            ring[position] = 0.497f * (ring[position] + ring[next]);
            position = next;
            var release = Math.Clamp((length - i) / (Rate * 0.03), 0, 1);
            // The 2 ms ramp starts from zero and hides the click of the raw noise; release does
            // the same over the last 30 ms.
            voice[i] = (float)(value * release * Math.Min(1, i / (Rate * 0.002)));
        }

        return voice;
    }

    /// <summary>A round bass note: sine with a touch of its octave.</summary>
    public static float[] Bass(double frequency, double seconds)
    {
        var voice = new float[Synth.Samples(seconds, Rate)];
        for (var i = 0; i < voice.Length; i++)
        {
            var t = (double)i / Rate;
            var envelope = Synth.Envelope(t, seconds, 0.006, 0.3);
            voice[i] = (float)((Math.Sin(2 * Math.PI * frequency * t) + 0.3 * Math.Sin(4 * Math.PI * frequency * t)) * envelope);
        }

        return voice;
    }

    public static float[] Kick()
    {
        var voice = new float[Synth.Samples(0.18, Rate)];
        // The drop from 160 to 48 Hz is what makes a plain tone read as a drum.
        Synth.AddChirp(voice, Rate, 0, 0.18, 160, 48, 0.06, 1f, 0.002);
        return voice;
    }

    /// <summary>A clap: three quick noise bursts through a band filter.</summary>
    public static float[] Clap(SeededRandom random)
    {
        var voice = new float[Synth.Samples(0.16, Rate)];
        var filter = Biquad.BandPass(1500, Rate, 0.9);
        for (var i = 0; i < voice.Length; i++)
        {
            var t = (double)i / Rate;
            // The remainder restarts the decay at 0, 12 and 24 ms, giving the three bursts, and
            // the gate shuts at 36 ms. The tail is timed from 24 ms, and its 0.136 s ends with the
            // 0.16 s buffer.
            var bursts = Math.Exp(-(t % 0.012) / 0.004) * (t < 0.036 ? 1 : 0) + Synth.Envelope(t - 0.024, 0.136, 0.001, 0.04);
            voice[i] = (float)(filter.Process(random.NextSigned()) * bursts);
        }

        return voice;
    }

    public static float[] Shaker(SeededRandom random)
    {
        var voice = new float[Synth.Samples(0.05, Rate)];
        // A new filter for each hit starts with empty history, so nothing carries over from the
        // last one.
        var filter = Biquad.HighPass(6000, Rate);
        for (var i = 0; i < voice.Length; i++)
        {
            voice[i] = (float)(filter.Process(random.NextSigned()) * Synth.Envelope((double)i / Rate, 0.05, 0.004, 0.015));
        }

        return voice;
    }
}
