using System.Diagnostics;
using System.Numerics;
using Kaluvo.Desktop;
using Raylib_cs;

// Start-up measurement: time from spawning a program to the first frame it presented, as
// reported by a marker line the program prints right after that frame's EndDrawing.
//
//   Kaluvo.Bench --startup [--runs N] [-- COMMAND ARGS...]
//       Without a command: compares the bare raylib window with the desktop kit's window.
//       With a command: times it (it must print the marker line after its first frame).
//   Kaluvo.Bench --bare-window     raylib alone: open, clear, present one frame, exit
//   Kaluvo.Bench --kit-window      the desktop kit: window, lit-mesh shader, system font,
//                                  one frame with a mesh and a label, exit
//   Kaluvo.Bench germs [WARM-UP]   a minute of germ defence with a tapping bot: bytes and time per frame
//   Kaluvo.Bench runner            five minutes of runner driving: frame and step times, bytes per frame
//   Kaluvo.Bench runner-shots DIR  the runner's screens as PNGs (needs a display)
//   Kaluvo.Bench --startup-game [--runs N] [--jit]
//       The bare raylib window against the game's executable on scene 0 (its first drawn frame),
//       compiled ahead of time as the Linux download ships it (--jit: the built assembly).
//   Kaluvo.Bench frames [--frames N] [--rounds N] [--window WxH] [--quality Q]
//       Frame time of 500 sprites, 200 meshes and a full canvas against a frame that only clears.
//   Kaluvo.Bench memory [--runs N] [--tours N] [--seconds S] [--parallel P] [--no-frames] [--jit]
//       Peak memory and the road to a clickable main menu against the bare window: the four
//       targets side by side, each with pass or miss (see MemoryBench).
//   Kaluvo.Bench window [--quality Q] [SCENE ...]
//       The named scenes (default all) drawn in the window against a frame that only clears.
//   Kaluvo.Bench paint-icon SIZE FILE [SIZE FILE ...]
//       The program's icon painted by the art kit at SIZE pixels, written as PNG (no window).
static int RunEngineBench() { Kaluvo.Bench.EngineBench.Run(); return 0; }
static int RunSceneBench(string[] a)
{
    int warm = a.Length > 1 && int.TryParse(a[1], out var w) ? w : 300;
    int frames = a.Length > 2 && int.TryParse(a[2], out var f) ? f : 1200;
    Kaluvo.Bench.SceneBench.Run(warm, frames);
    return 0;
}
static int RunAppBench() { Kaluvo.Bench.AppBench.Run(); return 0; }
static int RunRunnerBench() { Kaluvo.Bench.RunnerBench.Run(); return 0; }

const string Marker = "KALUVO-FIRST-FRAME";

try
{
    return args.FirstOrDefault() switch
    {
        null or "all" => Kaluvo.Bench.AllBench.Run(args),
        "--bare-window" => BareWindow(),
        "--kit-window" => KitWindow(),
        "--startup" => Startup(args.Skip(1).ToArray()),
        "engine" => RunEngineBench(),
        "scenes" => RunSceneBench(args),
        "app" => RunAppBench(),
        "runner" => RunRunnerBench(),
        "runner-shots" => Kaluvo.Bench.RunnerShots.Run(args.Length > 1 ? args[1] : "runner-shots"),
        "app-shots" => Kaluvo.Bench.AppShots.Run(args.Length > 1 ? args[1] : "app-shots"),
        "germs" => Kaluvo.Bench.GermsBench.Run(args.Length > 1 && int.TryParse(args[1], out var warm) ? warm : 30),
        "germs-shots" => Kaluvo.Bench.GermsShots.Run(args.Length > 1 ? args[1] : "germs-shots"),
        "play-shots" => Kaluvo.Bench.PlayShots.Run(args.Skip(1).ToArray()),
        "frames" => Kaluvo.Bench.FrameBench.Run(args.Skip(1).ToArray()),
        "window" => Kaluvo.Bench.AllBench.WindowOnly(args.Skip(1).ToArray()),
        "memory" => Kaluvo.Bench.MemoryBench.Run(args.Skip(1).ToArray()),
        "--tour-child" => Kaluvo.Bench.TourBench.RunChild(args.Skip(1).ToArray()),
        "--startup-game" => Kaluvo.Bench.GameStartup.Run(args.Skip(1).ToArray()),
        "paint-icon" => PaintIcons(args.Skip(1).ToArray()),
        _ => Usage(),
    };
}
catch (WindowUnavailableException e)
{
    Console.Error.WriteLine(e.Message);
    return 3;
}

static int Usage()
{
    Console.Error.WriteLine("usage: Kaluvo.Bench [all] | engine | scenes [WARM FRAMES] | frames [--frames N] [--window WxH] | window [SCENE ...] | memory [--runs N] [--tours N] [--seconds S] [--parallel P] [--no-frames] | app | app-shots DIR | germs [WARM-UP] | germs-shots DIR | play-shots DIR WxH [SCENE ...] | runner | runner-shots DIR | --startup [--runs N] [-- COMMAND ARGS...] | --startup-game [--runs N] | --bare-window | --kit-window | paint-icon SIZE FILE [SIZE FILE ...]");
    return 2;
}

static int PaintIcons(string[] a)
{
    if (a.Length == 0 || a.Length % 2 != 0) return Usage();
    for (int i = 0; i < a.Length; i += 2)
    {
        if (!int.TryParse(a[i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int size)
            || size < Kaluvo.Game.Art.AppIcon.MinSize || size > Kaluvo.Game.Art.AppIcon.MaxSize)
        {
            Console.Error.WriteLine($"paint-icon: size '{a[i]}' is not {Kaluvo.Game.Art.AppIcon.MinSize} to {Kaluvo.Game.Art.AppIcon.MaxSize} pixels");
            return 2;
        }
        if (!a[i + 1].EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            Console.Error.WriteLine($"paint-icon: {a[i + 1]}: the file name must end in .png");
            return 2;
        }
        Kaluvo.Game.Art.PngWriter.Save(Kaluvo.Game.Art.AppIcon.Render(size), a[i + 1]);
    }
    return 0;
}

static int BareWindow()
{
    // The same flags the game's window asks for, so that only the work on top is compared.
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
    Raylib.InitWindow(1280, 720, "Kaluvo");
    if (!Raylib.IsWindowReady()) return 3;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
    Raylib.EndDrawing();
    Console.WriteLine(Marker);
    Console.Out.Flush();
    Raylib.CloseWindow();
    Console.WriteLine($"KALUVO-PEAK-KB {Kaluvo.Tests.MemoryStats.PeakKb()}");
    return 0;
}

static int KitWindow()
{
    Kaluvo.Engine.Core.Log.ToStandardError = false;
    var fontFile = FontLocator.FindAsync();
    using var window = RaylibWindow.Open(new WindowOptions { Msaa = false });
    var meshes = window.Own(new MeshCache());
    var draw3D = window.Own(new Draw3D());
    var fonts = window.Own(FontSet.Load(fontFile.Result));
    var draw2D = new Draw2D();
    var box = meshes.Get(new Kaluvo.Game.Art.MeshBuilder().Box(Vector3.One, Kaluvo.Engine.Rendering.Color.Hex("#FF8C1A")).ToMesh("bench-box"));
    var camera = new CameraSetup { Position = new Vector3(0, 1, -5), ClearColor = Kaluvo.Engine.Rendering.Color.Bytes(90, 150, 220) };
    window.BeginFrame();
    draw3D.Begin(camera);
    draw3D.DrawMesh(box, Matrix4x4.CreateRotationY(0.5f), Kaluvo.Engine.Rendering.Color.White);
    draw3D.End();
    draw2D.Text(fonts, "Kaluvo", new Raylib_cs.Rectangle(0, 600, 1280, 100), 64, Kaluvo.Engine.Rendering.Color.White, TextAlign.Center);
    window.EndFrame();
    Console.WriteLine(Marker);
    Console.Out.Flush();
    return 0;
}

static int Startup(string[] args)
{
    int runs = 10;
    string[]? command = null;
    for (int i = 0; i < args.Length; i++)
    {
        if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[i + 1], out runs) && runs > 0) { i++; continue; }
        if (args[i] == "--") { command = args[(i + 1)..]; break; }
        return Usage();
    }
    Kaluvo.Tests.Xvfb.Ensure();   // the children inherit its DISPLAY
    var env = new Dictionary<string, string>();
    var self = SelfCommand();
    var programs = command is { Length: > 0 }
        ? new List<(string Name, string[] Command)> { (string.Join(' ', command), command) }
        : new List<(string Name, string[] Command)> { ("bare raylib window", [.. self, "--bare-window"]), ("desktop kit window", [.. self, "--kit-window"]) };

    var times = Kaluvo.Bench.GameStartup.InTurns(programs, env, runs, "start-up to first presented frame");
    if (programs.Count == 2)
        Console.WriteLine($"  ratio (median) {Kaluvo.Bench.Timing.Median(times[1]) / Kaluvo.Bench.Timing.Median(times[0]):F2}");
    return 0;
}

static string[] SelfCommand()
{
    string process = Environment.ProcessPath ?? "dotnet";
    return Path.GetFileNameWithoutExtension(process) == "dotnet"
        ? [process, "exec", Kaluvo.Bench.Compiled.BenchAssembly()]
        : [process];
}
