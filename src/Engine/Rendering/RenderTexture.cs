namespace SizeDash.Engine;

/// <summary>A texture that cameras draw into and UI images show. Its GPU target is made on first use.</summary>
public sealed class RenderTexture : Texture, IDisposable
{
    int _width, _height;

    public RenderTexture(int width, int height, int depth = 24)
    {
        if (width <= 0 || height <= 0)
        {
            Log.Error($"Render texture size {width}x{height} is not positive; using 1x1");
            width = Math.Max(1, width);
            height = Math.Max(1, height);
        }
        _width = width;
        _height = height;
        Depth = depth;
    }

    public override int Width => _width;
    public override int Height => _height;
    /// <summary>Bits of depth buffer (0 = none); kept for parity with content files, the GPU target always has one.</summary>
    public int Depth { get; }

    /// <summary>Changes the size; the GPU target is remade on next use.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) { Log.Error($"Render texture size {width}x{height} is not positive; kept {_width}x{_height}"); return; }
        if (width == _width && height == _height) return;
        Graphics.Release(this);
        _width = width;
        _height = height;
    }

    public void Dispose() => Graphics.Release(this);
}
