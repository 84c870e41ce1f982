using Raylib_cs;

namespace SizeDash.Engine;

/// <summary>PNG files to CPU pixels through raylib's image loader, which needs no window.</summary>
internal static unsafe class PngDecoder
{
    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    // Headless there is no window to have set raylib's log level: keep its line per picture quiet.
    static PngDecoder() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    public static Texture2D? Decode(byte[] data, out string? error)
    {
        error = null;
        if (data.Length < Signature.Length || !data.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            error = "not a PNG file";
            return null;
        }
        var image = Raylib.LoadImageFromMemory(".png", data);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            error = "the PNG could not be decoded";
            return null;
        }
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Data == null)
            {
                error = "the PNG could not be converted to RGBA";
                return null;
            }
            int length = image.Width * image.Height * 4;
            var pixels = new byte[length];
            new ReadOnlySpan<byte>(image.Data, length).CopyTo(pixels);
            return new Texture2D(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
