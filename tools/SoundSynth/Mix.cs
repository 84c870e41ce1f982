namespace SizeDash.Tools.SoundSynth;

/// <summary>
/// A mono buffer that voices are added into. A looping buffer wraps what runs past its end back
/// to its start, so the release tails of the last notes lead into the first: no click at the seam.
/// </summary>
sealed class Mix
{
    public const int Rate = 22050;
    public readonly double[] Samples;
    readonly bool _wrap;

    public Mix(double seconds, bool loop = false)
    {
        Samples = new double[(int)Math.Round(seconds * Rate)];
        _wrap = loop;
    }

    public int Length => Samples.Length;

    public void Add(long index, double value)
    {
        if (_wrap) index %= Samples.Length;
        else if (index >= Samples.Length) return;
        if (index < 0) return;
        Samples[index] += value;
    }

    /// <summary>Adds a voice: value(t) for t from 0 for the duration, starting at the given second.</summary>
    public void Voice(double start, double duration, Func<double, double> value)
    {
        long first = (long)Math.Round(start * Rate);
        int count = (int)Math.Round(duration * Rate);
        for (int i = 0; i < count; i++) Add(first + i, value((double)i / Rate));
    }

    /// <summary>Scales to the given peak, then fades the last milliseconds of a one-shot to zero.</summary>
    public short[] ToPcm16(double peak, double fadeOutSeconds = 0.004)
    {
        double max = 0;
        foreach (var s in Samples) max = Math.Max(max, Math.Abs(s));
        double gain = max > 0 ? peak / max : 0;
        int fade = _wrap ? 0 : Math.Min(Samples.Length, (int)(fadeOutSeconds * Rate));
        var pcm = new short[Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            double v = Samples[i] * gain;
            int fromEnd = Samples.Length - 1 - i;
            if (fromEnd < fade) v *= (double)fromEnd / fade;
            v = Math.Clamp(v, -1.0, 1.0) * 32767.0;
            pcm[i] = (short)Math.Round(v, MidpointRounding.ToEven);
        }
        return pcm;
    }
}
