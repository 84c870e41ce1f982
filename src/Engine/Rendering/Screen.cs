namespace SizeDash.Engine;

/// <summary>The game screen: the letterboxed 9:16 area of the window, in pixels.</summary>
public static class Screen
{
    public static int Width => Graphics.Backend.GameRect.Width;
    public static int Height => Graphics.Backend.GameRect.Height;
    public static bool FullScreen { get => Graphics.Backend.FullScreen; set => Graphics.Backend.FullScreen = value; }
}
