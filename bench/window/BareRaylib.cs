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
        var scene = Open(drawn, 60);
        var (on, first) = (false, true);
        while (!Raylib.WindowShouldClose())
        {
            for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
                on ^= key == (int)KeyboardKey.M;
            scene.Draw(on ? Color.Orange : Color.SkyBlue);
            if (first)
                Console.WriteLine("First frame shown.");
            first = false;
        }
        scene.Close();
    }

    /// <summary>
    /// Draws what a hosted frame drew (its sprites and panels from one texture of the bench scene's
    /// four pictures, its labels in their texts and sizes) as fast as it can, straight into the
    /// window as the host does; returns wall and CPU ms per frame.
    /// </summary>
    public static (double Wall, double Cpu) Frames(int warmUp, int measured, DrawList drawn)
    {
        var scene = Open(drawn, 0);
        var clock = new Stopwatch();
        var cpu = TimeSpan.Zero;
        for (var frame = 0; frame < warmUp + measured; frame++)
        {
            if (frame == warmUp)
            {
                cpu = Process.GetCurrentProcess().TotalProcessorTime;
                clock.Start();
            }
            scene.Draw();
        }
        clock.Stop();
        cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        scene.Close();
        return (clock.Elapsed.TotalMilliseconds / measured, cpu.TotalMilliseconds / measured);
    }

    /// <summary>
    /// The whole-process counterpart of the program's <c>--frames N --fps F</c>: opens the window,
    /// draws the list for that many frames at that pace (0 as fast as it can), says when the first was shown, and exits.
    /// </summary>
    public static void Run(DrawList drawn, int frames, int fps)
    {
        var scene = Open(drawn, fps);
        for (var frame = 0; frame < frames; frame++)
        {
            scene.Draw();
            if (frame == 0)
                Console.WriteLine($"First frame shown {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after start.");
        }
        scene.Close();
    }

    private static BareScene Open(DrawList drawn, int fps)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "Bare");
        Raylib.SetTargetFPS(fps);
        var texts = drawn.Labels.Select(l => Encoding.UTF8.GetBytes(l.Text + "\0")).ToArray();
        return new BareScene(drawn, Pictures(), LoadFont(string.Concat(drawn.Labels.Select(l => l.Text))), texts);
    }

    /// <summary>A draw list and what it draws with; no clear, as the scene's own background covers the window.</summary>
    private sealed record BareScene(DrawList Drawn, Texture2D Pictures, Font Font, byte[][] Texts)
    {
        /// <summary>One frame, with the latency bench's bar over it when a colour is given.</summary>
        public void Draw(Color? bar = null)
        {
            Raylib.BeginDrawing();
            for (var i = 0; i < Drawn.Sprites.Count; i++)
            {
                var (centre, size, _) = Drawn.Sprites[i];
                var source = new Rectangle(i % 4 * BenchScene.PictureSize, 0, BenchScene.PictureSize, BenchScene.PictureSize);
                Raylib.DrawTexturePro(Pictures, source, new Rectangle(centre.X, centre.Y, size.X, size.Y), size / 2f, 0f, Color.White);
            }
            for (var i = 0; i < Texts.Length; i++)
                fixed (byte* text = Texts[i])
                    Raylib.DrawTextEx(Font, (sbyte*)text, Drawn.Labels[i].TopLeft, Drawn.Labels[i].FontSize, 0f, Color.White);
            if (bar is { } colour)
                Raylib.DrawRectangle(20, 60, 500, 56, colour);
            Raylib.EndDrawing();
        }

        public void Close()
        {
            Raylib.UnloadTexture(Pictures);
            Raylib.UnloadFont(Font);
            Raylib.CloseWindow();
        }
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
