namespace AssetForge.Audio;

/// <summary>
/// The stage loops at 22050 Hz. Tones run a whole number of cycles per loop and noise is cross-faded
/// over the seam, so the loops repeat without a click.
/// </summary>
public static class StageLoops
{
    private const int Rate = Synth.LoopRate;
    private const double Fade = 0.08;

    /// <summary>Salt pouring: a soft hiss with countless tiny grains ticking on top. Three seconds.</summary>
    public static float[] SaltPour()
    {
        var length = Synth.Samples(3.0, Rate);
        var take = new float[length + Synth.Samples(Fade, Rate)];
        var random = new SeededRandom(21);
        var hiss = Biquad.HighPass(3500, Rate);
        var tick = Biquad.BandPass(6000, Rate, 1.5);
        var grainLeft = 0;
        var grainLevel = 0.0;
        for (var i = 0; i < take.Length; i++)
        {
            var t = (double)i / Rate;
            // Flow rises and falls three times per loop, whole periods so the seam matches.
            var flow = 0.8 + 0.2 * Math.Sin(2 * Math.PI * t);
            if (grainLeft <= 0 && random.NextDouble() < 0.012)
            {
                grainLeft = 40 + random.Next(60);
                grainLevel = random.Range(0.3, 1.0);
            }

            var noise = random.NextSigned();
            var grain = grainLeft-- > 0 ? tick.Process(noise) * grainLevel * 3 : tick.Process(0);
            take[i] = (float)((hiss.Process(noise) * 0.35 + grain) * flow);
        }

        return Synth.Level(Synth.CloseLoop(take, length), SoundLevels.StageLoop);
    }

    /// <summary>The blender: a buzzing motor at 110 Hz with a churning whirr. Two seconds.</summary>
    public static float[] Blender()
    {
        var length = Synth.Samples(2.0, Rate);
        var take = new float[length + Synth.Samples(Fade, Rate)];
        var random = new SeededRandom(22);
        var whirr = Biquad.BandPass(900, Rate, 0.8);
        for (var i = 0; i < take.Length; i++)
        {
            var t = (double)i / Rate;
            var motor = 0.0;
            for (var h = 1; h <= 8; h++)
            {
                motor += Math.Sin(2 * Math.PI * 110 * h * t) / h;
            }

            var churn = 0.7 + 0.3 * Math.Sin(2 * Math.PI * 4 * t);
            take[i] = (float)(motor * 0.35 * churn + whirr.Process(random.NextSigned()) * 0.9 * churn);
        }

        return Synth.Level(Synth.CloseLoop(take, length), SoundLevels.StageLoop);
    }

    /// <summary>The pouring machine: a friendly hum, a chug on every beat and a tick between. Two seconds, four beats.</summary>
    public static float[] Machine()
    {
        var length = Synth.Samples(2.0, Rate);
        var loop = new float[length];
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            loop[i] = (float)(Math.Sin(2 * Math.PI * 55 * t) * 0.35 + Math.Sin(2 * Math.PI * 110 * t) * 0.18 + Math.Sin(2 * Math.PI * 165 * t) * 0.06);
        }

        var beat = length / 4;
        var random = new SeededRandom(23);
        for (var b = 0; b < 4; b++)
        {
            var chug = new float[Synth.Samples(0.22, Rate)];
            Synth.AddChirp(chug, Rate, 0, 0.22, 120, 60, 0.06, 0.9f, 0.004);
            var filter = Biquad.LowPass(1400, Rate);
            for (var i = 0; i < chug.Length; i++)
            {
                chug[i] += (float)(filter.Process(random.NextSigned()) * Synth.Envelope((double)i / Rate, 0.22, 0.003, 0.04) * 0.6);
            }

            Synth.AddWrapped(loop, b * beat, chug);

            var tick = new float[Synth.Samples(0.05, Rate)];
            Synth.AddChirp(tick, Rate, 0, 0.05, 2400, 1900, 0.012, 0.35f, 0.001);
            Synth.AddWrapped(loop, b * beat + beat / 2, tick);
        }

        return Synth.Level(loop, SoundLevels.StageLoop);
    }
}
