/*
 * Follows the shared, counted encoding of a clip: Acquire hands each voice the same unmanaged
 * buffer, and each Acquire needs its own Release before the buffer can go.
 */
using System.Runtime.InteropServices;
using Xunit;

namespace SizeDash.Engine.Tests.Audio;

public sealed class DeviceWavTests
{
    [Fact]
    public void A_looping_clip_is_encoded_once_for_every_voice_and_freed_after_the_last()
    {
        var clip = new AudioClip("loop", new[] { 0f, 0.5f, -1f, 2f, 0.25f, -0.25f }, 2, 22050);
        var first = DeviceWav.Acquire(clip);
        var second = DeviceWav.Acquire(clip);
        Assert.Same(first, second);
        var bytes = new byte[first.Length];
        Marshal.Copy(first.Data, bytes, 0, bytes.Length);
        Assert.Equal(WavFile.Encode16(clip.Data, 2, 22050), bytes);

        clip.Unload(); // a clip may go while a voice still streams it
        first.Release();
        Assert.Same(first, DeviceWav.Acquire(clip)); // still shared while one voice holds it
        first.Release();
        // This is the third release for three acquires, counting the one inside Assert.Same, so
        // nothing holds the encoding any more.
        second.Release();
        var other = DeviceWav.Acquire(new AudioClip("loop", new[] { 0f, 0.5f }, 1, 22050));
        Assert.NotSame(first, other);
        Assert.Equal(WavFile.Encoded16Length(2), other.Length);
        other.Release();
    }
}
