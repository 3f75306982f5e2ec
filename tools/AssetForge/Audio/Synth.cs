namespace AssetForge.Audio;

/// <summary>The small toolbox every sound is built from: tones, envelopes, levelling and seamless loops.</summary>
public static class Synth
{
    public const int EffectRate = 44100;
    public const int LoopRate = 22050;

    public static int Samples(double seconds, int rate) => (int)Math.Round(seconds * rate);

    public static double MidiToHertz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Samples in [-1, 1] as 16-bit values, rounded to the nearest.</summary>
    public static short[] ToPcm16(float[] buffer)
    {
        var pcm = new short[buffer.Length];
        // Synthesis already levels every clip below full scale; the clamp only guards rounding.
        for (var i = 0; i < buffer.Length; i++) pcm[i] = (short)Math.Clamp((int)MathF.Round(buffer[i] * 32767f), -32767, 32767);
        return pcm;
    }

    /// <summary>Adds a sine whose pitch glides exponentially from <paramref name="from"/> to <paramref name="to"/> Hz, with a decaying envelope.</summary>
    public static void AddChirp(float[] buffer, int rate, int start, double seconds, double from, double to, double decay, float level, double attack = 0.002)
    {
        var length = Samples(seconds, rate);
        var phase = 0.0;
        for (var i = 0; i < length && start + i < buffer.Length; i++)
        {
            var t = (double)i / rate;
            var progress = (double)i / length;
            var frequency = from * Math.Pow(to / from, progress);
            phase += 2 * Math.PI * frequency / rate;
            if (start + i >= 0)
            {
                buffer[start + i] += (float)(Math.Sin(phase) * Envelope(t, seconds, attack, decay) * level);
            }
        }
    }

    /// <summary>A quick rise then an exponential fall that reaches silence exactly at the end.</summary>
    public static double Envelope(double t, double length, double attack, double decay)
    {
        if (t < 0 || t >= length)
        {
            return 0;
        }

        var rise = attack > 0 ? Math.Min(1, t / attack) : 1;
        var fall = Math.Exp(-t / decay);
        var tail = Math.Min(1, (length - t) / Math.Min(0.01, length * 0.2));
        return rise * fall * tail;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/>; nothing ever reaches full scale.</summary>
    public static float[] Level(float[] buffer, float peak)
    {
        var loudest = 0f;
        foreach (var sample in buffer)
        {
            loudest = MathF.Max(loudest, MathF.Abs(sample));
        }

        if (loudest > 0)
        {
            var gain = peak / loudest;
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= gain;
            }
        }

        return buffer;
    }

    /// <summary>Short fades at both ends of a one-shot so it starts and stops without a click.</summary>
    public static float[] FadeEnds(float[] buffer, int rate, double seconds = 0.004)
    {
        var fade = Math.Min(buffer.Length / 2, Samples(seconds, rate));
        for (var i = 0; i < fade; i++)
        {
            var w = (float)i / fade;
            buffer[i] *= w;
            buffer[buffer.Length - 1 - i] *= w;
        }

        return buffer;
    }

    /// <summary>
    /// Turns a take longer than the loop into a loop of <paramref name="length"/> samples: the extra tail
    /// is cross-faded into the head, so the last sample runs straight on into the first.
    /// </summary>
    public static float[] CloseLoop(float[] take, int length)
    {
        var fade = take.Length - length;
        if (fade <= 0 || fade > length)
        {
            throw new ArgumentException("The take must be longer than the loop, by at most one loop.", nameof(take));
        }

        var loop = new float[length];
        Array.Copy(take, loop, length);
        for (var i = 0; i < fade; i++)
        {
            var w = (float)i / fade;
            loop[i] = take[i] * w + take[length + i] * (1 - w);
        }

        return loop;
    }

    /// <summary>Adds <paramref name="voice"/> into a loop buffer at <paramref name="start"/>, wrapping past the end to the start.</summary>
    public static void AddWrapped(float[] loop, int start, float[] voice, float level = 1f)
    {
        for (var i = 0; i < voice.Length; i++)
        {
            loop[((start + i) % loop.Length + loop.Length) % loop.Length] += voice[i] * level;
        }
    }
}
