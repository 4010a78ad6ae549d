using System.Diagnostics;
using Raylib_cs;

namespace Kaluvo.Desktop;

/// <summary>How the desktop host opens.</summary>
public sealed record HostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Kaluvo";
    /// <summary>Opens the sound card (the game runs silent, with one warning, when there is none).</summary>
    public bool Audio { get; init; } = true;
    /// <summary>Draws as fast as it can instead of at the engine's target frame rate (screenshots, the bench).</summary>
    public bool Unthrottled { get; init; }
    /// <summary>Draws the first frame plain (see <see cref="DesktopHost.PlainFirstFrame"/>).</summary>
    public bool PlainFirstFrame { get; init; } = true;
    /// <summary>
    /// Opens the sound card once the first frame is on screen: the window appears sooner, and
    /// sound started in the first frame is kept for the card and heard a frame later.
    /// </summary>
    public bool AudioAfterFirstFrame { get; init; }
}

/// <summary>
/// Runs the engine in the desktop window. Each frame it sets the screen size (the window
/// can be resized at any time), feeds the devices into the engine's input, applies the
/// engine's target frame rate and quality level, runs <see cref="Engine.Core.World.Frame"/> — whose
/// draw hook draws every camera, the videos and the canvases — presents the picture, hands
/// new sound to the card and copied text to the desktop's clipboard.
/// Quality levels: the world is drawn multisampled with as many samples as the level's
/// anti-aliasing asks (off-screen, then resolved), with the directional light's shadows when
/// the level has them, and at the level's detail scale (a fraction of the window's size,
/// stretched over it); the videos and canvases are always drawn sharp at the window's size.
/// </summary>
public sealed partial class DesktopHost : IDisposable
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
    /// <summary>Texels along each side of the shadow map.</summary>
    public const int ShadowMapSize = 2048;

    const uint GlSamples = 0x80A9;

    /// <summary>Samples per pixel of the window's framebuffer (0 or 1: no multisampling to be had).</summary>
    public static int WindowSamples()
    {
        Gl.GetIntegerv(GlSamples, out int samples);
        return samples;
    }

    readonly List<IDisposable> _owned = new();
    readonly bool _ownsWindow;
    readonly Action _draw;
    readonly WorldTarget _worldTarget = new();
    readonly bool _keepWorldResources;
    Engine.QualityLevel? _quality;
    float _detail = 1f;
    int _samples;
    bool _shadows, _shadowsFailed;
    int _targetIdle, _shadowIdle;
    /// <summary>Frames without a mesh after which the off-screen picture and the shadow map are let go (two seconds).</summary>
    const int IdleFramesBeforeRelease = 120;
    /// <summary>
    /// Frames after a scene change at which the textures and meshes that nothing has drawn since
    /// the change are given back: half a second, in which the new scene has shown what it opens with.
    /// </summary>
    public const int FramesBeforeArtRelease = 30;
    int _artFrame, _sceneSeen = -1, _sceneChangedAt, _releaseAt = -1;
    string? _clipboardSeen;
    bool _audioPending;
    Task<AudioOut>? _audioOpening;
    bool _disposed;

    public RaylibWindow Window { get; }
    public TextureCache Textures { get; }
    public MeshCache Meshes { get; }
    Draw3D? _draw3D;
    SceneDrawer? _scene;
    /// <summary>Made on first use: compiling its shader is no work for the window's first frame.</summary>
    public Draw3D Draw3D => _draw3D ??= Keep(new Draw3D());
    public Draw2D Draw2D { get; } = new();
    public FontSet Fonts { get; }
    public FontSet BoldFonts { get; }
    public SceneDrawer Scene => _scene ??= new SceneDrawer(Textures, Meshes, Draw3D, Draw2D, BoldFonts);
    public ScreenDrawer Screen { get; }
    DeviceInput? _devices;
    /// <summary>Made on first use, in the scene's first frame (<see cref="WarmUp"/> builds its tables beforehand).</summary>
    public DeviceInput Devices => _devices ??= new DeviceInput();
    public AudioOut? Audio { get; private set; }
    /// <summary>Keeps the display awake while the game's sleep time-out says never.</summary>
    public ScreenSleep Sleep { get; } = new();
    public ShadowMap? Shadows { get; private set; }
    /// <summary>Feed the mouse, keyboard and gamepad into the engine each frame (tests that feed the engine themselves turn it off).</summary>
    public bool ReadDevices { get; set; } = true;
    /// <summary>Ignore the engine's target frame rate and draw as fast as possible.</summary>
    public bool Unthrottled { get; set; }
    /// <summary>
    /// The first frame goes straight into the window, without the quality level's off-screen
    /// picture and shadow map, which are made from the second frame on. Under a software GL
    /// their first use compiles shaders for some 100 ms, and the window would stay empty that
    /// long; the first frame shows the scene with hard edges and no shadows for one frame instead.
    /// </summary>
    public bool PlainFirstFrame { get; set; }
    public long FramesRun { get; private set; }
    /// <summary>Milliseconds the last frame spent in the engine's frame (drawing calls included) and in presenting the picture.</summary>
    public double LastFrameMs { get; private set; }
    public double LastPresentMs { get; private set; }
    /// <summary>Milliseconds the last frame's drawing calls took: the world, and the videos and canvases.</summary>
    public double LastWorldDrawMs { get; private set; }
    public double LastScreenDrawMs { get; private set; }
    readonly Stopwatch _split = new();
    /// <summary>The fraction of the window's size the world is drawn at now.</summary>
    public float DetailScale => _detail;
    /// <summary>Samples per pixel the world was last drawn with (0: no anti-aliasing).</summary>
    public int WorldSamples => _worldTarget.Samples;
    /// <summary>Size of the off-screen picture the world is drawn into (0 when it is drawn straight into the window).</summary>
    /// <summary>How long the collection after the last release of a gone scene's art took.</summary>
    public double LastCollectMs { get; private set; }
    public int WorldTargetWidth => _worldTarget.Width;
    public int WorldTargetHeight => _worldTarget.Height;
    /// <summary>Bytes the off-screen world picture holds on the card (samples, depth and the resolved picture).</summary>
    public long WorldTargetBytes => _worldTarget.Bytes;

    /// <summary>
    /// Compiles the code of a frame (the engine's frame, the drawing, the devices) ahead of
    /// its first use. Meant for a worker thread while the window opens, so that the first
    /// frame does not wait for the compiler.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075",
        Justification = "Only where the JIT compiles; code compiled ahead of time returns before the walk.")]
    public static void WarmUp()
    {
        // The input tables, which the window's first frame reads.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(DeviceInput).TypeHandle);
        if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeCompiled) return;
        var types = new[]
        {
            typeof(DesktopHost), typeof(SceneDrawer), typeof(ScreenDrawer), typeof(Draw3D), typeof(Draw2D), typeof(DeviceInput),
            typeof(TextureCache), typeof(MeshCache), typeof(CameraSetup), typeof(Space), typeof(Batch), typeof(WorldTarget),
            typeof(RaylibWindow), typeof(AudioOut),
            typeof(Engine.Core.World), typeof(Engine.Input), typeof(Engine.Core.Clock), typeof(Engine.Ui.UiScreen), typeof(Engine.Ui.ScreenRect),
            typeof(Engine.Rendering.Camera), typeof(Engine.Core.Transform), typeof(Engine.Audio.Mixer), typeof(Engine.Scenes.SceneList),
        };
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic
            | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            foreach (var m in type.GetMethods(all))
            {
                if (m.IsAbstract || m.ContainsGenericParameters) continue;
                try { System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(m.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException) { }
            }
        }
    }

    /// <summary>Opens the window, the fonts and the sound card. Throws <see cref="WindowUnavailableException"/> when there is no window to be had.</summary>
    public static DesktopHost Open(HostOptions? options = null)
    {
        options ??= new HostOptions();
        // fc-match takes tens of milliseconds and rasterising the sizes some more: both run while the window opens.
        var fontSets = WorkerThread.Start(OpenFonts, "fonts");
        int fps = Engine.App.TargetFrameRate > 0 ? Engine.App.TargetFrameRate : 60;
        RaylibWindow window;
        try
        {
            window = RaylibWindow.Open(new WindowOptions
            {
                Width = options.Width,
                Height = options.Height,
                Title = options.Title,
                TargetFps = options.Unthrottled ? 0 : fps,
                Resizable = true,
                // Anti-aliasing is done off-screen (see WorldTarget), where the quality level can change it.
                Msaa = false,
            });
        }
        catch
        {
            // The sizes rasterised so far are only memory (nothing is on the card yet).
            var (r, b) = fontSets.Result;
            b.Dispose();
            if (r != b) r.Dispose();
            throw;
        }
        var owned = new List<IDisposable>();
        try
        {
            var (regular, bold) = fontSets.Result;
            owned.Add(bold);
            if (regular != bold) owned.Add(regular);
            AudioOut? audio = null;
            if (options.Audio && !options.AudioAfterFirstFrame)
            {
                audio = new AudioOut(static (buffer, frames) => Engine.Audio.Mixer.Render(buffer, frames, Channels, SampleRate), SampleRate, Channels);
                owned.Add(audio);
            }
            var host = new DesktopHost(window, regular, bold, audio, ownsWindow: true)
            {
                Unthrottled = options.Unthrottled,
                PlainFirstFrame = options.PlainFirstFrame,
                _audioPending = options.Audio && options.AudioAfterFirstFrame,
            };
            host._owned.AddRange(owned);
            return host;
        }
        catch
        {
            for (int i = owned.Count - 1; i >= 0; i--) owned[i].Dispose();
            window.Dispose();
            throw;
        }
    }

    /// <summary>Text sizes of the waiting frame's name and line.</summary>
    const float WaitingTitleSize = 64f, WaitingLineSize = 32f;

    /// <summary>The regular and the bold typeface, with a thread started on rasterising the sizes the first frames draw.</summary>
    static (FontSet Regular, FontSet Bold) OpenFonts()
    {
        var regularFile = FontLocator.FindAsync("sans-serif");
        string? boldPath = FontLocator.Find(FontLocator.DefaultPattern);
        string? regularPath = regularFile.Result;
        var bold = FontSet.Load(boldPath ?? regularPath);
        var regular = regularPath == null || regularPath == boldPath || boldPath == null ? bold : FontSet.Load(regularPath);
        // One thread, so that one heap arena takes the glyph pictures in turn (a thread each
        // kept some 6 MB more of freed heap at the menu).
        WorkerThread.Start(() =>
        {
            bold.Rasterise(WaitingTitleSize);
            regular.Rasterise(WaitingLineSize);
            // Titles and buttons are bold; the larger sizes take longest to do on the main thread.
            for (int i = FontSet.Sizes.Length - 1; i >= 0; i--) bold.Rasterise(FontSet.Sizes[i]);
            // The rasteriser's scratch is freed in small pieces all over the heap, which keeps
            // their pages (some 10 MB) unless asked to give them back.
            NativeHeap.Trim();
            return true;
        }, "font sizes");
        return (regular, bold);
    }

    /// <summary>
    /// A host on a window that is already open (which it leaves open when disposed). The fonts
    /// and the sound output stay the caller's.
    /// </summary>
    public DesktopHost(RaylibWindow window, FontSet fonts, FontSet? boldFonts = null, AudioOut? audio = null)
        : this(window, fonts, boldFonts ?? fonts, audio, ownsWindow: false) { }

    DesktopHost(RaylibWindow window, FontSet fonts, FontSet boldFonts, AudioOut? audio, bool ownsWindow)
    {
        Window = window;
        _ownsWindow = ownsWindow;
        Fonts = fonts;
        BoldFonts = boldFonts;
        Audio = audio;
        Textures = Keep(new TextureCache());
        Meshes = Keep(new MeshCache());
        _owned.Add(_worldTarget);
        _owned.Add(Sleep);
        _keepWorldResources = Gl.IsLlvmpipe();
        Screen = new ScreenDrawer(Textures, Draw2D, fonts, boldFonts);
        _draw = Draw;
    }

    T Keep<T>(T resource) where T : IDisposable
    {
        _owned.Add(resource);
        return resource;
    }

    /// <summary>Makes the engine draw through this host and mix for its sound card. Call after <see cref="Engine.Core.World.Reset"/>.</summary>
    public void Install()
    {
        Engine.Core.World.DrawHook = _draw;
        _ = Scene;
        Engine.Audio.Mixer.HasOutput = Audio is { IsActive: true } || _audioPending;
        SyncScreen();
        _quality = null;
    }

    void SyncScreen()
    {
        Engine.Screen.Width = Math.Max(1, Window.Width);
        Engine.Screen.Height = Math.Max(1, Window.Height);
        var scale = Raylib.GetWindowScaleDPI();
        Engine.Screen.Dpi = 96f * (scale.X > 0f ? scale.X : 1f);
    }

    /// <summary>
    /// One frame of <paramref name="realSeconds"/>: devices in, the engine's frame (drawing
    /// included), then the picture out. With <paramref name="screenshotPath"/> the picture is
    /// also written there as PNG before it is presented.
    /// </summary>
    public void Frame(double realSeconds, string? screenshotPath = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        SyncScreen();
        if (ReadDevices) Devices.Feed(Engine.Screen.Width, Engine.Screen.Height);
        SyncFrameRate();
        if (PlainFirstFrame && FramesRun == 0) ApplyPlain();
        else ApplyQuality();
        ReleaseArtOfGoneScenes();
        Window.BeginFrame();
        _split.Restart();
        try
        {
            Engine.Core.World.Frame(realSeconds);
            if (screenshotPath != null) Window.SaveScreenshot(screenshotPath);
        }
        finally
        {
            LastFrameMs = _split.Elapsed.TotalMilliseconds;
            _split.Restart();
            Window.EndFrame();
            LastPresentMs = _split.Elapsed.TotalMilliseconds;
        }
        if (_audioPending) OpenAudio();
        AdoptAudio();
        Audio?.Pump();
        SyncClipboard();
        Sleep.Apply(Engine.App.SleepTimeout);
        FramesRun++;
    }

    /// <summary>
    /// A frame drawn without the engine, while the game's first scene is still being made on
    /// another thread: the sky of the game with its ground and name, so the window never stands
    /// empty. With <paramref name="skyOnly"/> the frame is the sky's colour alone: under a
    /// software GL the first shape drawn compiles a shader for some 10 ms, which the window's
    /// very first frame need not wait for.
    /// </summary>
    public void DrawWaitingFrame(string? title, string? line, bool skyOnly = false)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Window.BeginFrame();
        try
        {
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(120, 196, 250, 255));
            if (skyOnly) return;
            int w = Window.Width, h = Window.Height;
            Draw2D.Rect(new Raylib_cs.Rectangle(0, h * 0.78f, w, h * 0.22f), new Engine.Rendering.Color(0.45f, 0.78f, 0.35f));
            // Modest sizes, rasterised while the window opens: this frame must be quick.
            var fonts = BoldFonts ?? Fonts;
            if (title != null) Draw2D.Text(fonts, title, new Raylib_cs.Rectangle(0, h * 0.30f, w, h * 0.2f), WaitingTitleSize, Engine.Rendering.Color.White,
                TextAlign.Center, TextVerticalAlign.Middle, wrap: false);
            if (line != null) Draw2D.Text(Fonts, line, new Raylib_cs.Rectangle(0, h * 0.50f, w, h * 0.1f), WaitingLineSize, new Engine.Rendering.Color(0.16f, 0.2f, 0.3f),
                TextAlign.Center, TextVerticalAlign.Middle, wrap: false);
        }
        finally { Window.EndFrame(); }
    }

    /// <summary>
    /// Runs frames until the window is closed or the game quits, or <paramref name="frames"/>
    /// have run. Frames take the real time since the one before, or <paramref name="fixedFrameTime"/>.
    /// With <paramref name="screenshotPath"/>, the last of the frames is written as PNG.
    /// Returns the number of frames run. <paramref name="afterFrame"/> is told each frame's number once it is on screen.
    /// </summary>
    public long Run(long? frames = null, string? screenshotPath = null, double? fixedFrameTime = null, Action? afterFirstFrame = null,
        Action<long>? afterFrame = null)
    {
        long limit = frames ?? long.MaxValue;
        var clock = Stopwatch.StartNew();
        double last = 0;
        long n = 0;
        while (n < limit && !Window.CloseRequested && !Engine.App.QuitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            double dt = fixedFrameTime ?? (n == 0 ? 1.0 / FrameRate : now - last);
            last = now;
            n++;
            Frame(dt, screenshotPath != null && n == limit ? screenshotPath : null);
            if (n == 1) afterFirstFrame?.Invoke();
            afterFrame?.Invoke(n);
        }
        return n;
    }

    /// <summary>
    /// Opens the sound card on another thread: a sound server can take tens of milliseconds to
    /// answer, which the frames after the first need not wait for. Sound started meanwhile is kept.
    /// </summary>
    void OpenAudio()
    {
        _audioPending = false;
        _audioOpening = Task.Run(static () => new AudioOut(static (buffer, frames) => Engine.Audio.Mixer.Render(buffer, frames, Channels, SampleRate), SampleRate, Channels));
    }

    void AdoptAudio()
    {
        if (_audioOpening is not { IsCompleted: true } opening) return;
        _audioOpening = null;
        try
        {
            Audio = Keep(opening.Result);
            Engine.Audio.Mixer.HasOutput = Audio.IsActive;
        }
        catch (AggregateException e)
        {
            Engine.Core.Log.Error($"cannot open the sound card: {e.InnerException?.Message ?? e.Message}; the game runs silent");
            Engine.Audio.Mixer.HasOutput = false;
        }
    }

    static int FrameRate => Engine.App.TargetFrameRate > 0 ? Engine.App.TargetFrameRate : 60;

    void SyncFrameRate()
    {
        int fps = Unthrottled ? 0 : FrameRate;
        if (Window.TargetFps != fps) Window.TargetFps = fps;
    }

    void ApplyPlain()
    {
        _quality = null;
        _shadows = false;
        _detail = 1f;
        _samples = 0;
    }

    void ApplyQuality()
    {
        var q = Engine.App.CurrentQuality;
        if (ReferenceEquals(q, _quality)) return;
        _quality = q;
        _shadows = q.Shadows;
        _detail = float.IsFinite(q.DetailScale) ? Math.Clamp(q.DetailScale, 0.25f, 1f) : 1f;
        _samples = Math.Max(0, q.Antialiasing);
    }

    /// <summary>
    /// The shadow map, made the first time a frame has meshes to shadow at a level with shadows
    /// (a map that cannot be made is warned about once).
    /// </summary>
    ShadowMap? ShadowsForMeshes()
    {
        if (!_shadows) return null;
        if (Shadows == null && !_shadowsFailed)
        {
            try { Shadows = new ShadowMap(ShadowMapSize); }
            catch (InvalidOperationException e)
            {
                _shadowsFailed = true;
                Engine.Core.Log.Warn($"shadows are not available: {e.Message}");
            }
        }
        return Shadows;
    }

    /// <summary>
    /// The off-screen picture and the shadow map go once frames have drawn no mesh for a while
    /// (a menu, a story clip): together they hold tens of megabytes. Not under llvmpipe: its
    /// finished scenes keep them alive after they are given back, until a later 3D frame,
    /// which by then has made new ones, so both sets stand at once (some 40 MB more at the
    /// tour's peak); kept, the next 3D scene draws into the same ones.
    /// </summary>
    void ReleaseWorldResources(bool usedTarget, bool usedShadows)
    {
        // A level without shadows will not draw into the map again.
        if (!_shadows) DropShadows();
        if (_keepWorldResources) return;
        _targetIdle = usedTarget ? 0 : _targetIdle + 1;
        _shadowIdle = usedShadows ? 0 : _shadowIdle + 1;
        if (_targetIdle == IdleFramesBeforeRelease) _worldTarget.Release();
        if (_shadowIdle == IdleFramesBeforeRelease) DropShadows();
    }

    void DropShadows()
    {
        Shadows?.Dispose();
        Shadows = null;
    }

    /// <summary>Stamps this frame's uses of art and, a while after a scene change, lets go of what the old scene alone drew.</summary>
    void ReleaseArtOfGoneScenes()
    {
        _artFrame++;
        Textures.Frame = _artFrame;
        Meshes.Frame = _artFrame;
        int scene = Engine.Scenes.SceneList.ActiveIndex;
        if (scene != _sceneSeen)
        {
            bool first = _sceneSeen < 0;
            _sceneSeen = scene;
            _sceneChangedAt = _artFrame;
            // A later scene was built while the one before still held its art: that art goes
            // before the new scene's first frame (what both draw is uploaded again in it), or
            // both scenes' art stands together while the new one sets up. The first scene is
            // collected once it has settled (and is clickable).
            _releaseAt = first ? _artFrame + FramesBeforeArtRelease : _artFrame;
        }
        if (_artFrame != _releaseAt) return;
        _releaseAt = -1;
        Textures.ReleaseUnusedSince(_sceneChangedAt);
        Meshes.ReleaseUnusedSince(_sceneChangedAt);
        // The old scene's pictures and meshes are garbage now, mostly large arrays in the oldest
        // generation, and so is what building the new one left (for the first scene, all the
        // start's): without a full, compacting collection the heap keeps their room, and
        // without the aggressive kind it keeps the emptied regions (up to twice what is live).
        long t0 = Stopwatch.GetTimestamp();
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
        LastCollectMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    void SyncClipboard()
    {
        var text = Engine.Screen.ClipboardText;
        if (text == null || ReferenceEquals(text, _clipboardSeen) || text == _clipboardSeen)
        {
            _clipboardSeen = text;
            return;
        }
        _clipboardSeen = text;
        Raylib.SetClipboardText(text);
    }

    /// <summary>The engine's draw hook: the world (at the detail scale), then the videos and canvases.</summary>
    void Draw()
    {
        long t0 = Stopwatch.GetTimestamp();
        int sw = Math.Max(1, Window.Width), sh = Math.Max(1, Window.Height);
        int rw = Math.Max(1, Window.RenderWidth), rh = Math.Max(1, Window.RenderHeight);
        bool meshes = SceneDrawer.HasLiveMeshes();
        bool offScreen = meshes && (_detail < 0.999f || _samples > 1);
        Scene.Shadows = meshes ? ShadowsForMeshes() : null;
        ReleaseWorldResources(offScreen, Scene.Shadows != null);
        if (offScreen)
        {
            _worldTarget.Ensure(rw, rh, _detail, _samples);
            _worldTarget.Begin();
            Scene.TargetFramebuffer = _worldTarget.Framebuffer;
            try { Scene.Draw(_worldTarget.Width, _worldTarget.Height); }
            finally { _worldTarget.End(); }
            _worldTarget.Present(sw, sh);
        }
        else
        {
            Scene.TargetFramebuffer = 0;
            if (!Scene.FirstCameraClearsAll()) Raylib.ClearBackground(Raylib_cs.Color.Black);
            Scene.Draw(rw, rh);
        }
        long t1 = Stopwatch.GetTimestamp();
        Screen.Draw(sh);
        LastWorldDrawMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        LastScreenDrawMs = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (ReferenceEquals(Engine.Core.World.DrawHook, _draw)) Engine.Core.World.DrawHook = null;
        for (int i = _owned.Count - 1; i >= 0; i--)
        {
            try { _owned[i].Dispose(); }
            catch (Exception e) { Engine.Core.Log.Error($"releasing {_owned[i].GetType().Name}: {e.Message}"); }
        }
        _owned.Clear();
        // A sound card still opening is closed once it has opened.
        try { _audioOpening?.Result.Dispose(); }
        catch (AggregateException) { }
        _audioOpening = null;
        DropShadows();
        _devices?.Dispose();
        if (_ownsWindow) Window.Dispose();
    }
}
