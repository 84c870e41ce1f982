namespace SizeDash.Engine;

/// <summary>
/// A picture with its pixels kept on the CPU (RGBA, 8 bits each, row 0 at the top) so code can
/// read them; the renderer uploads it to the GPU lazily and frees that copy with the asset.
/// </summary>
public class Texture2D : Texture
{
    readonly int _width, _height;
    public override int Width => _width;
    public override int Height => _height;
    /// <summary>RGBA bytes, row-major from the top row.</summary>
    public byte[] Pixels { get; }
    /// <summary>Bumped when the pixels change, so an uploaded copy knows to refresh.</summary>
    public int Version { get; private set; }

    public Texture2D(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"texture size {width}x{height} must be positive");
        _width = width;
        _height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
    }

    /// <summary>The colour at (x, y) with y counted from the bottom row, as texture coordinates read.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = ((Height - 1 - y) * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = ((Height - 1 - y) * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
        Version++;
    }

    public void MarkChanged() => Version++;
}
