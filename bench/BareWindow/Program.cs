using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The floor the game is measured against: the same 1280 x 720 window, and nothing else.
//   BareWindow                        draws one frame, says so on stdout, quits
//   BareWindow --seconds S [--picture] keeps the window at 60 fps for S seconds, clearing it (and drawing
//                                      one full-screen picture each frame with --picture), then quits
// The first-frame line has the same form as the game's (see Engine.Desktop.FirstFrameMarker) so one
// bench reads both.
const int Width = 1280, Height = 720;
double? seconds = null;
var drawPicture = false;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--picture") drawPicture = true;
    else if (args[i] == "--seconds" && i + 1 < args.Length
             && double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0) seconds = s;
    else
    {
        Console.Error.WriteLine("usage: BareWindow [--seconds S [--picture]]");
        return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(Width, Height, "Bare window");
if (!Raylib.IsWindowReady()) return 1;
Raylib.InitAudioDevice();

Texture2D picture = default;
if (drawPicture)
{
    // A picture with something in it, so no driver can take a short cut over a flat colour.
    var image = Raylib.GenImageGradientLinear(Width, Height, 45, Color.SkyBlue, Color.Pink);
    picture = Raylib.LoadTextureFromImage(image);
    Raylib.UnloadImage(image);
}
if (seconds != null) Raylib.SetTargetFPS(60);

var clock = Stopwatch.StartNew();
var frame = 0;
do
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.RayWhite);
    if (drawPicture) Raylib.DrawTexture(picture, 0, 0, Color.White);
    Raylib.EndDrawing();
    if (frame++ == 0) Console.WriteLine(FirstFrameLine());
} while (seconds != null && clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose());

if (drawPicture) Raylib.UnloadTexture(picture);
Raylib.CloseAudioDevice();
Raylib.CloseWindow();
return 0;

static string FirstFrameLine()
{
    using var self = Process.GetCurrentProcess();
    return string.Create(CultureInfo.InvariantCulture, $"first-frame cpu-seconds {self.TotalProcessorTime.TotalSeconds:F3}");
}
