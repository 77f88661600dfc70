using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace WindowBench;

/// <summary>The comparison programs: raylib used directly, with nothing of the runtime.</summary>
public static unsafe class BareRaylib
{
    private static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "NotoSansCJKsc-Subset.otf");

    /// <summary>Opens the window, loads the font with the home screen's characters, presents one frame and says so.</summary>
    public static void StartUp(string text)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "Bare");
        var font = LoadFont(text);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        Raylib.DrawTextEx(font, text, new Vector2(20f, 200f), 32f, 0f, Color.White);
        Raylib.EndDrawing();
        var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine($"First frame shown {elapsed.TotalMilliseconds:F0} ms after start.");
        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
    }

    /// <summary>
    /// The latency bench's bare program: each frame draws what a hosted frame of the home screen drew,
    /// as <see cref="Frames"/> does, with a bar across the row the bench watches that flips colour at
    /// every press of M, at 60 frames a second, until the window is closed. Presses come from the
    /// window library's queue, so a tap shorter than a frame counts here as it does in the program.
    /// </summary>
    public static void Keys(DrawList drawn)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Bare");
        Raylib.SetTargetFPS(60);
        var font = LoadFont(string.Concat(drawn.Labels.Select(l => l.Text)));
        var pictures = Pictures();
        var texts = drawn.Labels.Select(l => Encoding.UTF8.GetBytes(l.Text + "\0")).ToArray();
        var target = Raylib.LoadRenderTexture(540, 960);
        var (on, first) = (false, true);
        while (!Raylib.WindowShouldClose())
        {
            for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
                on ^= key == (int)KeyboardKey.M;
            Draw(target, pictures, font, drawn, texts, on ? Color.Orange : Color.SkyBlue);
            if (first)
                Console.WriteLine("First frame shown.");
            first = false;
        }
        Raylib.CloseWindow();
    }

    /// <summary>
    /// Draws what a hosted frame drew (its sprites from one texture of the bench scene's four
    /// pictures, its labels in their texts and sizes) as fast as it can, into a render texture shown
    /// in the window; returns ms per frame.
    /// </summary>
    public static double Frames(int warmUp, int measured, DrawList drawn)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Bare");
        var font = LoadFont(string.Concat(drawn.Labels.Select(l => l.Text)));
        var pictures = Pictures();
        var texts = drawn.Labels.Select(l => Encoding.UTF8.GetBytes(l.Text + "\0")).ToArray();
        var target = Raylib.LoadRenderTexture(540, 960);
        var clock = new Stopwatch();
        for (var frame = 0; frame < warmUp + measured; frame++)
        {
            if (frame == warmUp)
                clock.Start();
            Draw(target, pictures, font, drawn, texts, null);
        }
        clock.Stop();
        Raylib.UnloadRenderTexture(target);
        Raylib.UnloadTexture(pictures);
        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        return clock.Elapsed.TotalMilliseconds / measured;
    }

    private static void Draw(RenderTexture2D target, Texture2D pictures, Font font, DrawList drawn, byte[][] texts, Color? bar)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(13, 15, 43, 255));
        for (var i = 0; i < drawn.Sprites.Count; i++)
        {
            var (centre, size) = drawn.Sprites[i];
            var source = new Rectangle(i % 4 * BenchScene.PictureSize, 0, BenchScene.PictureSize, BenchScene.PictureSize);
            Raylib.DrawTexturePro(pictures, source, new Rectangle(centre.X, centre.Y, size.X, size.Y), size / 2f, 0f, Color.White);
        }
        for (var i = 0; i < texts.Length; i++)
            fixed (byte* text = texts[i])
                Raylib.DrawTextEx(font, (sbyte*)text, drawn.Labels[i].TopLeft, drawn.Labels[i].FontSize, 0f, Color.White);
        Raylib.EndTextureMode();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, 540, -960), new Rectangle(0, 0, 540, 960), Vector2.Zero, 0f, Color.White);
        if (bar is { } colour)
            Raylib.DrawRectangle(20, 60, 500, 56, colour);
        Raylib.EndDrawing();
    }

    private static Font LoadFont(string text)
    {
        var codepoints = Enumerable.Range(32, 95).Concat(text.EnumerateRunes().Select(r => r.Value)).Distinct().ToArray();
        var font = Raylib.LoadFontEx(FontPath, 64, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>The bench scene's four pictures side by side in one texture.</summary>
    private static Texture2D Pictures()
    {
        var image = Raylib.GenImageColor(4 * BenchScene.PictureSize, BenchScene.PictureSize, Color.Blank);
        for (var k = 0; k < 4; k++)
            for (var y = 0; y < BenchScene.PictureSize; y++)
                for (var x = 0; x < BenchScene.PictureSize; x++)
                {
                    var c = BenchScene.PixelOf(k, x, y);
                    Raylib.ImageDrawPixel(ref image, k * BenchScene.PictureSize + x, y, new Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255)));
                }
        var pictures = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(pictures, TextureFilter.Bilinear);
        Raylib.UnloadImage(image);
        return pictures;
    }
}
