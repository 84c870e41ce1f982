using System.Runtime.InteropServices;

namespace SizeDash.Engine;

/// <summary>
/// A clip as a 16-bit WAV file in native memory, which the device streams looping clips from. Made
/// once per clip and shared by every voice that loops it (the music would otherwise be encoded
/// again, megabytes at a time, whenever another voice picks it up); freed when the last voice lets go,
/// so a clip may be unloaded while it plays.
/// </summary>
internal sealed unsafe class DeviceWav
{
    static readonly Dictionary<AudioClip, DeviceWav> Shared = new(ReferenceEqualityComparer.Instance);

    readonly AudioClip _clip;
    int _users;

    public IntPtr Data { get; }
    public int Length { get; }

    DeviceWav(AudioClip clip)
    {
        _clip = clip;
        Length = WavFile.Encoded16Length(clip.Data.Length);
        Data = (IntPtr)NativeMemory.Alloc((nuint)Length);
        WavFile.Encode16(clip.Data, clip.Channels, clip.Frequency, new Span<byte>((void*)Data, Length));
    }

    /// <summary>The clip's device copy, made on first use; pair with <see cref="Release"/>.</summary>
    public static DeviceWav Acquire(AudioClip clip)
    {
        lock (Shared)
        {
            if (!Shared.TryGetValue(clip, out var wav))
            {
                wav = new DeviceWav(clip);
                Shared.Add(clip, wav);
            }
            wav._users++;
            return wav;
        }
    }

    public void Release()
    {
        lock (Shared)
        {
            if (--_users > 0) return;
            Shared.Remove(_clip);
            NativeMemory.Free((void*)Data);
        }
    }
}
