namespace SizeDash.Tools.SoundSynth;

/// <summary>
/// Maths for the synthesiser built from +, −, ×, ÷ and floor only. Those are exactly rounded on
/// every machine, unlike the runtime's sine and exponential, so the same program writes the same
/// bytes everywhere and the committed WAV files can be checked against a fresh render.
/// </summary>
static class Dsp
{
    public const double Pi = 3.14159265358979323846;
    public const double TwoPi = 2 * Pi;
    const double Ln2 = 0.69314718055994530942;

    public static double Sin(double x)
    {
        // Reduce to [-pi, pi], then to [-pi/2, pi/2] by symmetry, where the series converges fast.
        x -= TwoPi * Math.Floor(x / TwoPi + 0.5);
        if (x > Pi / 2) x = Pi - x;
        else if (x < -Pi / 2) x = -Pi - x;
        double x2 = x * x;
        double term = x, sum = x;
        for (int n = 1; n <= 9; n++)
        {
            term *= -x2 / ((2 * n) * (2 * n + 1));
            sum += term;
        }
        return sum;
    }

    public static double Exp(double x)
    {
        if (x < -700) return 0;
        double k = Math.Floor(x / Ln2 + 0.5);
        double r = x - k * Ln2;
        double term = 1, sum = 1;
        for (int n = 1; n <= 16; n++)
        {
            term *= r / n;
            sum += term;
        }
        return Math.ScaleB(sum, (int)k);
    }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Note(double midi) => 440.0 * Exp((midi - 69) / 12.0 * Ln2);

    /// <summary>Exponential decay with the given time constant in seconds.</summary>
    public static double Decay(double t, double tau) => Exp(-t / tau);
}
