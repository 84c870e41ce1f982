using System.Runtime.InteropServices;
using Xunit;

namespace SizeDash.Engine.Tests.Audio;

/// <summary>A test that needs ALSA's library; reported as skipped, with the reason, where it is missing.</summary>
public sealed class AlsaFactAttribute : FactAttribute
{
    public AlsaFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the ALSA null device exists on Linux only";
        else if (!NativeLibrary.TryLoad("libasound.so.2", out var handle)) Skip = "libasound.so.2 is not installed (Debian: apt-get install libasound2)";
        else NativeLibrary.Free(handle);
    }
}
