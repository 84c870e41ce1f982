/*
 * Rasterises an icon from signed distance functions, negative inside a shape and positive outside.
 * Fill and Outlined append layers and return the same instance, so calls chain. Render then walks
 * the list for each pixel, blending later layers over earlier ones. No shape is evaluated before
 * Render runs.
 */
using System.Numerics;

namespace SizeDash.Tools.UiArt;

/// <summary>An icon: shapes painted in order, each edge antialiased over one pixel.</summary>
public sealed class Icon
{
    public const uint Ink = 0x2B2350FF;
    readonly List<Layer> _layers = new();

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    public Icon(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public Icon Fill(Func<Vector2, float> shape, uint rgba)
    {
        _layers.Add(new Layer(shape, rgba));
        return this;
    }

    /// <summary>The shape with a dark rim of the given width around it.</summary>
    public Icon Outlined(Func<Vector2, float> shape, uint rgba, float rim = 0.09f, uint rimRgba = Ink)
    {
        // Lowering the distance by rim pushes the edge outwards by that much. This layer goes
        // first so that the shape hides all but the outer band.
        _layers.Add(new Layer(p => shape(p) - rim, rimRgba));
        _layers.Add(new Layer(shape, rgba));
        return this;
    }

    public byte[] Render()
    {
        var px = new byte[Width * Height * 4];
        // Coordinates: x and y from −1 to 1 across the shorter side, y up.
        float unit = MathF.Min(Width, Height) / 2f;
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            var p = new Vector2((x + 0.5f - Width / 2f) / unit, (Height / 2f - y - 0.5f) / unit);
            float r = 0, g = 0, b = 0, a = 0;
            foreach (var layer in _layers)
            {
                // Multiplying by unit turns the distance into pixels. At 128 by 128, unit is 64,
                // so distance 0 gives 0.5 and 1/128 inside gives 1.
                float cover = Math.Clamp(0.5f - layer.Shape(p) * unit, 0, 1);
                if (cover <= 0) continue;
                float la = ((layer.Rgba & 0xFF) / 255f) * cover;
                float lr = ((layer.Rgba >> 24) & 0xFF) / 255f, lg = ((layer.Rgba >> 16) & 0xFF) / 255f, lb = ((layer.Rgba >> 8) & 0xFF) / 255f;
                // Premultiplied "over".
                r = lr * la + r * (1 - la);
                g = lg * la + g * (1 - la);
                b = lb * la + b * (1 - la);
                a = la + a * (1 - la);
            }
            int i = (y * Width + x) * 4;
            // The output holds straight alpha, so the premultiplication is undone. Untouched
            // pixels skip a division by zero and stay zero.
            if (a > 0) { r /= a; g /= a; b /= a; }
            px[i] = (byte)MathF.Round(r * 255);
            px[i + 1] = (byte)MathF.Round(g * 255);
            px[i + 2] = (byte)MathF.Round(b * 255);
            px[i + 3] = (byte)MathF.Round(a * 255);
        }
        return px;
    }
}
