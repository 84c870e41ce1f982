namespace SizeDash.Engine;

/// <summary>
/// Where the window sits on the desktop, in screen coordinates (y down from the top of the
/// desktop): its windowed rectangle, and whether it is full screen over it.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    /// <summary>Height of the strip along the top edge that must stay on a screen, so the window can be grabbed and moved.</summary>
    public const int GrabHeight = 32;
    /// <summary>Width of that strip that must show.</summary>
    public const int GrabWidth = 96;

    /// <summary>
    /// This placement made safe for the screens there are now (rectangles in the same coordinates):
    /// shrunk, keeping its shape, to fit the screen it is mostly on (or the first), and moved to the
    /// middle of that screen when its top edge no longer shows on it (a monitor that went away, a
    /// resolution that shrank).
    /// </summary>
    public WindowPlacement KeptOn(IReadOnlyList<PixelRect> screens)
    {
        if (screens.Count == 0) return this;
        int best = 0;
        long bestArea = -1;
        for (int i = 0; i < screens.Count; i++)
        {
            long a = Overlap(screens[i], X, Y, Width, Height);
            if (a > bestArea) { bestArea = a; best = i; }
        }
        var s = screens[best];
        int w = Math.Max(1, Width), h = Math.Max(1, Height);
        if (w > s.Width || h > s.Height)
        {
            float k = MathF.Min(s.Width / (float)w, s.Height / (float)h);
            w = Math.Max(1, (int)(w * k));
            h = Math.Max(1, (int)(h * k));
        }
        bool grabbable = Y >= s.Y && Y + GrabHeight <= s.Y + s.Height
            && Math.Min(X + w, s.X + s.Width) - Math.Max(X, s.X) >= Math.Min(GrabWidth, w);
        if (grabbable) return this with { Width = w, Height = h };
        return new WindowPlacement(s.X + (s.Width - w) / 2, s.Y + (s.Height - h) / 2, w, h, FullScreen);
    }

    static long Overlap(PixelRect s, int x, int y, int w, int h)
    {
        long ow = Math.Min(x + w, s.X + s.Width) - Math.Max(x, s.X);
        long oh = Math.Min(y + h, s.Y + s.Height) - Math.Max(y, s.Y);
        return ow > 0 && oh > 0 ? ow * oh : 0;
    }
}
