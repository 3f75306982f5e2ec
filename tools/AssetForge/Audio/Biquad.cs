/*
 * Filters samples one at a time: a factory method works out the coefficients, and Process mixes
 * each input with the two inputs and two outputs before it. That history belongs to the instance,
 * so use one instance per sound and feed it in order.
 */
namespace AssetForge.Audio;

/// <summary>A second-order filter (the usual cookbook forms), enough to colour noise into hiss, crunch or whirr.</summary>
public sealed class Biquad
{
    private readonly double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        // Dividing by a0 once here lets Process leave it out of every sample.
        this.b0 = b0 / a0;
        this.b1 = b1 / a0;
        this.b2 = b2 / a0;
        this.a1 = a1 / a0;
        this.a2 = a2 / a0;
    }

    public static Biquad LowPass(double frequency, int rate, double q = 0.707)
    {
        var (cos, alpha) = Terms(frequency, rate, q);
        return new Biquad((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad HighPass(double frequency, int rate, double q = 0.707)
    {
        var (cos, alpha) = Terms(frequency, rate, q);
        return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad BandPass(double frequency, int rate, double q)
    {
        var (cos, alpha) = Terms(frequency, rate, q);
        return new Biquad(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public float Process(float input)
    {
        var output = b0 * input + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = input;
        y2 = y1;
        y1 = output;
        return (float)output;
    }

    private static (double Cos, double Alpha) Terms(double frequency, int rate, double q)
    {
        // The cap keeps the angle below pi, where the sine, and so alpha, would reach zero: at
        // 22050 Hz, 12000 becomes 9922.5.
        var w = 2 * Math.PI * Math.Min(frequency, rate * 0.45) / rate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }
}
