namespace Runtime;

/// <summary>The size in pixels of the surface the program draws on; the host keeps it current.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    /// <summary>Whether the program runs full screen, over the phone's system bars; the desktop window never does.</summary>
    public bool FullScreen { get; set; }

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
