using Raylib_cs;
using Runtime;

var frames = args.Length >= 2 && args[0] == "--frames" ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : -1;
var world = new World(new MemorySettingsStore(), new RandomSource());
world.Log.AddSink(new ConsoleLogSink());

Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, world.Platform.ProductName);
Raylib.SetTargetFPS(60);
while (!Raylib.WindowShouldClose() && frames != 0)
{
    world.Step(Raylib.GetFrameTime());
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Raylib_cs.Color.DarkBlue);
    Raylib.EndDrawing();
    if (frames > 0)
        frames--;
}
Raylib.CloseWindow();
