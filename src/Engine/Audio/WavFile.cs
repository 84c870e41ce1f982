/*
 * Converts between WAV bytes and interleaved samples. Decode walks the file's chunks, collecting
 * the format fields and the data span, validates them only once the walk is over, and then scales
 * each sample to a float. The encoders go the other way: both sample types share WriteHeader,
 * which fills the first 44 bytes, and put 16-bit samples straight after it. A caller supplying its
 * own memory sizes it with Encoded16Length first. Decoding problems surface as
 * InvalidDataException, bad encoder arguments as argument exceptions.
 */
using System.Buffers.Binary;
using System.Text;

namespace SizeDash.Engine;

/// <summary>
/// Reads and writes RIFF/WAVE files: PCM 8, 16, 24 and 32-bit, and 32-bit float, any channel count
/// up to 8. Anything else is refused with a message that says what was found, so a bad asset
/// reads as a clear log line rather than noise.
/// </summary>
public static class WavFile
{
    const ushort FormatPcm = 1;
    const ushort FormatFloat = 3;
    /// <summary>
    /// Marks a format chunk whose real tag sits further in; Decode replaces it with that tag before
    /// validating, so an extensible file passes only if it wraps PCM or float.
    /// </summary>
    const ushort FormatExtensible = 0xFFFE;

    /// <summary>Decodes a WAV file into interleaved samples in [-1, 1].</summary>
    /// <exception cref="InvalidDataException">The bytes are not a WAV file this reader supports.</exception>
    public static AudioClip Decode(ReadOnlySpan<byte> bytes, string name)
    {
        // The length test comes first because Tag indexes without checking. The RIFF size at
        // offset 4 is not read; the span's own length bounds the walk.
        if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE"))
            throw Bad(name, "not a RIFF/WAVE file");

        int pos = 12;
        bool haveFormat = false;
        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        uint rate = 0;
        ReadOnlySpan<byte> data = default;
        bool haveData = false;
        // Each pass needs a whole 8-byte chunk header, so up to seven stray bytes at the end are
        // ignored. Unknown chunks are skipped, and a repeated format or data chunk replaces the
        // earlier one.
        while (pos + 8 <= bytes.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(pos + 4)..]);
            int body = pos + 8;
            // Compared as unsigned before any cast: a size above int.MaxValue would turn negative
            // as an int. Past this check it fits in the remaining bytes, so the slice cannot
            // overrun.
            if (size > (uint)(bytes.Length - body))
                throw Bad(name, $"chunk '{TagText(bytes, pos)}' claims {size} bytes but only {bytes.Length - body} remain");
            var chunk = bytes.Slice(body, (int)size);
            if (Tag(bytes, pos, "fmt "))
            {
                if (size < 16) throw Bad(name, $"format chunk is {size} bytes, needs at least 16");
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format == FormatExtensible)
                {
                    // The real format tag is the first two bytes of the sub-format GUID.
                    if (size < 40) throw Bad(name, "extensible format chunk is too short");
                    // Offset 24 follows the 16 basic bytes, the 2-byte extension size, 2 bytes of
                    // valid bits and the 4-byte channel mask.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }
                haveFormat = true;
            }
            else if (Tag(bytes, pos, "data"))
            {
                data = chunk;
                haveData = true;
            }
            // Chunks are padded to an even length.
            pos = body + (int)size + (int)(size & 1);
        }

        // Checking after the walk lets the format and data chunks come in either order.
        if (!haveFormat) throw Bad(name, "no format chunk");
        if (!haveData) throw Bad(name, "no data chunk");
        if (format != FormatPcm && format != FormatFloat)
            throw Bad(name, $"unsupported format tag {format} (only PCM and 32-bit float)");
        if (format == FormatPcm && bits is not (8 or 16 or 24 or 32))
            throw Bad(name, $"unsupported PCM sample size of {bits} bits (8, 16, 24 or 32)");
        if (format == FormatFloat && bits != 32)
            throw Bad(name, $"unsupported float sample size of {bits} bits (only 32)");
        if (channels is 0 or > 8) throw Bad(name, $"unsupported channel count {channels}");
        if (rate is < 1000 or > 384000) throw Bad(name, $"unsupported sample rate {rate} Hz");
        int bytesPerSample = bits / 8;
        // Bits and channels are known to be non-zero here, so a matching block align is too, and
        // the division below cannot be by zero.
        if (blockAlign != channels * bytesPerSample)
            throw Bad(name, $"block align {blockAlign} does not match {channels} channel(s) of {bits} bits");

        // Integer division drops a partial last frame: 10 bytes of 16-bit stereo, at 4 bytes a
        // frame, give 2 frames and 4 samples.
        int frames = data.Length / blockAlign;
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Each integer size is divided by its negative full scale, so the lowest value gives
            // exactly -1 and the highest falls just short of 1. 8-bit samples are unsigned around
            // 128. In the 24-bit case the sbyte cast carries the sign: FF FF FF becomes -1, not
            // 16777215.
            samples[i] = (format, bits) switch
            {
                (FormatFloat, _) => Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(s), -1f, 1f),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return new AudioClip(name, samples, channels, (int)rate);
    }

    /// <summary>Writes interleaved samples as 16-bit PCM; values are clamped to [-1, 1] and rounded to nearest.</summary>
    public static byte[] Encode16(ReadOnlySpan<float> samples, int channels, int frequency)
    {
        var b = new byte[Encoded16Length(samples.Length)];
        Encode16(samples, channels, frequency, b);
        return b;
    }

    /// <summary>Bytes of a 16-bit WAV file holding this many samples.</summary>
    public static int Encoded16Length(int samples) => 44 + samples * 2;

    /// <summary>Writes the 16-bit WAV file into <paramref name="into"/>, which holds <see cref="Encoded16Length"/> bytes.</summary>
    public static void Encode16(ReadOnlySpan<float> samples, int channels, int frequency, Span<byte> into)
    {
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        int dataBytes = samples.Length * 2;
        // A longer span is accepted, and the bytes past the file are left untouched.
        if (into.Length < 44 + dataBytes) throw new ArgumentException("too small for the file", nameof(into));
        WriteHeader(into, channels, frequency, dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Scaling by 32767 keeps +1 inside a short; -1 becomes -32767. Ties go to the even
            // value, so 0.5 gives 16383.5 and is stored as 16384.
            double v = Math.Clamp((double)samples[i], -1.0, 1.0) * 32767.0;
            BinaryPrimitives.WriteInt16LittleEndian(into.Slice(44 + i * 2), (short)Math.Round(v, MidpointRounding.ToEven));
        }
    }

    /// <summary>Writes 16-bit samples as they are.</summary>
    public static byte[] Encode16(ReadOnlySpan<short> samples, int channels, int frequency)
    {
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        int dataBytes = samples.Length * 2;
        // No scaling or clamping happens on this path, so -32768 is kept, unlike in the float
        // overload.
        var b = new byte[44 + dataBytes];
        WriteHeader(b, channels, frequency, dataBytes);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + i * 2), samples[i]);
        return b;
    }

    static void WriteHeader(Span<byte> b, int channels, int frequency, int dataBytes)
    {
        Encoding.ASCII.GetBytes("RIFF").CopyTo(b);
        // The RIFF size leaves out its own tag and size field, hence 44 - 8 = 36 plus the data:
        // 100 samples make 200 data bytes and a value of 236.
        BinaryPrimitives.WriteUInt32LittleEndian(b[4..], (uint)(36 + dataBytes));
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(b[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(b[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(b[24..], (uint)frequency);
        // Bytes per second, then bytes per frame below: 22050 Hz stereo gives 88200 and 4. Decode
        // rejects a file whose block align disagrees with its channels and bits.
        BinaryPrimitives.WriteUInt32LittleEndian(b[28..], (uint)(frequency * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(b[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(b[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(b[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(b[40..], (uint)dataBytes);
    }

    /// <summary>
    /// The caller must ensure four bytes exist from the given position.
    /// </summary>
    static bool Tag(ReadOnlySpan<byte> b, int at, string tag) =>
        b[at] == tag[0] && b[at + 1] == tag[1] && b[at + 2] == tag[2] && b[at + 3] == tag[3];

    static string TagText(ReadOnlySpan<byte> b, int at)
    {
        Span<char> c = stackalloc char[4];
        // Bytes outside printable ASCII become '?', so a corrupt tag cannot put control characters
        // into the message.
        for (int i = 0; i < 4; i++) c[i] = b[at + i] is >= 32 and < 127 ? (char)b[at + i] : '?';
        return new string(c);
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so the compiler sees each caller's throw as
    /// the end of that path.
    /// </summary>
    static InvalidDataException Bad(string name, string why) => new($"WAV '{name}': {why}");
}
