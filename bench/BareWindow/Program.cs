using Raylib_cs;

// The yardstick of the idle benchmark: a Raylib-cs window of the game's size that only clears
// the screen at 60 frames a second, for as many seconds as the first argument says (default 30).
int seconds = args.Length > 0 && int.TryParse(args[0], out int s) ? s : 30;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "Bare window");
Raylib.SetTargetFPS(60);
double end = Raylib.GetTime() + seconds;
while (!Raylib.WindowShouldClose() && Raylib.GetTime() < end)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkBlue);
    Raylib.EndDrawing();
}
Raylib.CloseWindow();
