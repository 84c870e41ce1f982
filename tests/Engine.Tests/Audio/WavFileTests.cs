/*
 * Builds small WAV files in memory and checks how WavFile.Decode reads or refuses them, along with
 * the output of Encode16. The Wav helper writes the header and the chunks, and its optional
 * arguments let a test spoil one field or leave a chunk out. Good files are judged by their sample
 * levels, bad ones by the InvalidDataException message, which must carry the file's name and the
 * reason.
 */
using System.Buffers.Binary;
using System.Text;
using Xunit;

namespace SizeDash.Engine.Tests.Audio;

public class WavFileTests
{
    /// <summary>A WAV file with the given header fields and data bytes.</summary>
    static byte[] Wav(ushort format, ushort channels, uint rate, ushort bits, byte[] data, ushort? blockAlign = null, bool includeFormat = true, bool includeData = true)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Holds the place of the RIFF size, which is known only once the chunks are written.
        w.Write(0u);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        // An unknown chunk first, with an odd size, to exercise skipping and padding.
        w.Write(Encoding.ASCII.GetBytes("LIST"));
        // The size says 3 although 4 bytes follow: RIFF pads odd chunks to an even length without
        // counting the pad. A reader that skipped only 3 would look for the next chunk one byte
        // early.
        w.Write(3u);
        w.Write(new byte[] { 1, 2, 3, 0 });
        if (includeFormat)
        {
            w.Write(Encoding.ASCII.GetBytes("fmt "));
            w.Write(16u);
            w.Write(format);
            w.Write(channels);
            w.Write(rate);
            // Bytes per frame: two channels of 16 bits give 4. The division drops fractions, so
            // one channel of 12 bits would give 1, and such cases pass their own blockAlign.
            ushort align = blockAlign ?? (ushort)(channels * bits / 8);
            w.Write(rate * align);
            w.Write(align);
            w.Write(bits);
        }
        if (includeData)
        {
            w.Write(Encoding.ASCII.GetBytes("data"));
            w.Write((uint)data.Length);
            w.Write(data);
        }
        var bytes = ms.ToArray();
        // The RIFF size leaves out its own tag and size field, hence the 8 less.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }

    [Fact]
    public void Decodes_each_supported_sample_format_to_the_same_levels()
    {
        // Full negative, zero and half positive in every format.
        var pcm8 = Wav(1, 1, 8000, 8, new byte[] { 0, 128, 192 });
        // 8-bit samples are unsigned around 128, so 192 is half positive. Wider PCM is signed and
        // little-endian: 00 80 is -32768 and 00 40 is 16384, half of full scale.
        var pcm16 = Wav(1, 1, 8000, 16, new byte[] { 0x00, 0x80, 0, 0, 0x00, 0x40 });
        var pcm24 = Wav(1, 1, 8000, 24, new byte[] { 0, 0, 0x80, 0, 0, 0, 0, 0, 0x40 });
        // Only the first and last samples are written below; the four zero bytes between them
        // already mean 0f.
        var f32 = new byte[12];
        BinaryPrimitives.WriteSingleLittleEndian(f32, -1f);
        BinaryPrimitives.WriteSingleLittleEndian(f32.AsSpan(8), 0.5f);
        var float32 = Wav(3, 1, 8000, 32, f32);
        foreach (var file in new[] { pcm8, pcm16, pcm24, float32 })
        {
            var clip = WavFile.Decode(file, "t");
            Assert.Equal(3, clip.Samples);
            // -1, 0 and 0.5 are exact in binary floating point, so no tolerance is needed.
            Assert.Equal(new[] { -1f, 0f, 0.5f }, clip.Data.ToArray());
        }
    }

    [Fact]
    public void Stereo_length_counts_frames_and_16_bit_round_trips()
    {
        var samples = new float[] { 0.25f, -0.25f, 1f, -1f, 0f, 0.5f };
        var clip = WavFile.Decode(WavFile.Encode16(samples, 2, 22050), "s");
        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        // Six interleaved values in two channels make three frames; Samples counts frames while
        // Data holds all six.
        Assert.Equal(3, clip.Samples);
        Assert.Equal(3f / 22050f, clip.Length, 6);
        // Four decimals leave room for 16-bit rounding: a full step lost at the top gives 0.99997,
        // which still rounds to 1.
        for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], clip.Data[i], 4);
    }

    /// <summary>
    /// Each row pairs part of the expected message with a file. Rows whose computed block align
    /// would be 0 or cut short pass their own, so that the field under test causes the refusal; the
    /// last row passes 3 where mono 16-bit needs 2.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles() => new()
    {
        { "not a RIFF/WAVE file", Encoding.ASCII.GetBytes("OggS this is not a wave file") },
        { "not a RIFF/WAVE file", Array.Empty<byte>() },
        { "no format chunk", Wav(1, 1, 8000, 16, new byte[4], includeFormat: false) },
        { "no data chunk", Wav(1, 1, 8000, 16, new byte[4], includeData: false) },
        { "unsupported format tag 2", Wav(2, 1, 8000, 4, new byte[4], blockAlign: 256) },
        { "unsupported format tag 85", Wav(85, 2, 44100, 0, new byte[4], blockAlign: 1) },
        { "unsupported PCM sample size of 12 bits", Wav(1, 1, 8000, 12, new byte[4], blockAlign: 2) },
        { "unsupported float sample size of 64 bits", Wav(3, 1, 8000, 64, new byte[8]) },
        { "unsupported channel count 0", Wav(1, 0, 8000, 16, new byte[4], blockAlign: 2) },
        { "unsupported sample rate 0 Hz", Wav(1, 1, 0, 16, new byte[4]) },
        { "block align 3 does not match", Wav(1, 1, 8000, 16, new byte[6], blockAlign: 3) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Refuses_bad_or_unsupported_files_saying_why(string reason, byte[] file)
    {
        var ex = Assert.Throws<InvalidDataException>(() => WavFile.Decode(file, "broken"));
        Assert.StartsWith("WAV 'broken': ", ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void Refuses_a_chunk_that_claims_more_bytes_than_the_file_has()
    {
        var file = Wav(1, 1, 8000, 16, new byte[8]);
        // Cut the file short: the data chunk still claims 8 bytes.
        var cut = file.AsSpan(0, file.Length - 4).ToArray();
        // The RIFF size is now 4 too high as well, but the message has to come from the chunk's
        // own check.
        var ex = Assert.Throws<InvalidDataException>(() => WavFile.Decode(cut, "cut"));
        Assert.Contains("chunk 'data' claims 8 bytes but only 4 remain", ex.Message);
    }
}
