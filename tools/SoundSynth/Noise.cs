namespace SizeDash.Tools.SoundSynth;

/// <summary>A seeded xorshift generator: the same seed gives the same noise on every run.</summary>
sealed class Noise
{
    uint _state;

    public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public double Next() => NextUInt() / 2147483648.0 - 1.0;

    /// <summary>Uniform in [a, b).</summary>
    public double Range(double a, double b) => a + (b - a) * (NextUInt() / 4294967296.0);
}
