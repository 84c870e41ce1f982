namespace SizeDash.Engine;

/// <summary>A rectangle of whole pixels; Y counts from the bottom edge unless a caller says otherwise.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    /// <summary>The largest rectangle of the given aspect (width / height) centred in an area: the letterbox.</summary>
    public static PixelRect Fit(int areaWidth, int areaHeight, float aspect)
    {
        if (areaWidth <= 0 || areaHeight <= 0) return new PixelRect(0, 0, Math.Max(1, areaWidth), Math.Max(1, areaHeight));
        int w = areaWidth, h = (int)MathF.Round(areaWidth / aspect);
        if (h > areaHeight)
        {
            h = areaHeight;
            w = (int)MathF.Round(areaHeight * aspect);
        }
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        return new PixelRect((areaWidth - w) / 2, (areaHeight - h) / 2, w, h);
    }
}
