using Raylib_cs;

namespace Kaluvo.Desktop;

/// <summary>How the window opens.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Kaluvo";
    /// <summary>Frames per second the loop is held to; 0 runs unthrottled.</summary>
    public int TargetFps { get; init; } = 60;
    public bool Resizable { get; init; } = true;
    /// <summary>Asks for 4x multisampling; the driver gives the nearest it has.</summary>
    public bool Msaa { get; init; } = true;
    public bool VSync { get; init; }
}

/// <summary>The window could not be opened (no display, no OpenGL); the message says why in one line.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);

/// <summary>
/// The one raylib window of the process. Opening checks the display first and throws
/// <see cref="WindowUnavailableException"/> instead of letting raylib crash. If the display
/// looked usable but GLFW still cannot make the window or its GL 3.3 context, raylib 5.5 cannot
/// recover; the reason is logged as an error and the process ends with exit code 3. Resources made
/// for the window (textures, meshes, fonts, shaders) are registered with <see cref="Own"/> and
/// released before the window closes, since GL objects die with the context.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    static RaylibWindow? _open;
    readonly List<IDisposable> _owned = new();
    int _targetFps;
    bool _inFrame;

    public WindowOptions Options { get; }
    public long FrameCount { get; private set; }

    RaylibWindow(WindowOptions options)
    {
        Options = options;
    }

    /// <summary>Opens the window or throws <see cref="WindowUnavailableException"/>.</summary>
    public static RaylibWindow Open(WindowOptions? options = null)
    {
        options ??= new WindowOptions();
        if (options.Width <= 0 || options.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), "the window needs a positive size");
        if (_open != null) throw new InvalidOperationException("a window is already open");
        RaylibLog.Install();
        string? problem = DisplayProbe.FindProblem(out IntPtr probe);
        if (problem != null) throw new WindowUnavailableException("cannot open the window: " + problem);

        var flags = (ConfigFlags)0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var raylibLines = new List<string>();
        try
        {
            using (RaylibLog.Capture(raylibLines, openingWindow: true))
                Raylib.InitWindow(options.Width, options.Height, options.Title);
        }
        finally
        {
            DisplayProbe.Release(probe);
        }
        if (!Raylib.IsWindowReady())
        {
            string why = raylibLines.Count > 0 ? string.Join("; ", raylibLines) : "raylib could not create it";
            throw new WindowUnavailableException("cannot open the window: " + why);
        }
        foreach (var line in raylibLines) Engine.Core.Log.Warn("raylib: " + line);
        // Below this the game's frame would be too small to read or tap.
        if (options.Resizable) Raylib.SetWindowMinSize(Engine.Screen.MinWidth, Engine.Screen.MinHeight);
        // Escape is the game's back key, not a quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        var window = new RaylibWindow(options);
        window.TargetFps = options.TargetFps;
        _open = window;
        return window;
    }

    /// <summary>Like <see cref="Open"/>, but reports the reason instead of throwing.</summary>
    public static bool TryOpen(WindowOptions? options, out RaylibWindow? window, out string? error)
    {
        try
        {
            window = Open(options);
            error = null;
            return true;
        }
        catch (WindowUnavailableException e)
        {
            window = null;
            error = e.Message;
            return false;
        }
    }

    public static bool IsOpen => _open != null;

    public int TargetFps
    {
        get => _targetFps;
        set { _targetFps = Math.Max(0, value); Raylib.SetTargetFPS(_targetFps); }
    }

    /// <summary>Size in screen pixels (what 2D drawing and the pointer use).</summary>
    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    /// <summary>Size of the framebuffer (differs from the screen size only on high-DPI screens).</summary>
    public int RenderWidth => Raylib.GetRenderWidth();
    public int RenderHeight => Raylib.GetRenderHeight();
    public bool CloseRequested => Raylib.WindowShouldClose();
    /// <summary>True in the frame after the window changed size.</summary>
    public bool WasResized => Raylib.IsWindowResized();
    /// <summary>Seconds the last frame took (as raylib measured it, including the wait for the target rate).</summary>
    public float FrameTime => Raylib.GetFrameTime();

    public void Resize(int width, int height) => Raylib.SetWindowSize(width, height);

    /// <summary>Keeps a resource to be released before the window closes.</summary>
    public T Own<T>(T resource) where T : IDisposable
    {
        _owned.Add(resource);
        return resource;
    }

    public void BeginFrame()
    {
        if (_inFrame) throw new InvalidOperationException("BeginFrame called twice");
        _inFrame = true;
        Raylib.BeginDrawing();
    }

    /// <summary>Presents the frame; waits for the target rate when one is set.</summary>
    public void EndFrame()
    {
        if (!_inFrame) throw new InvalidOperationException("EndFrame without BeginFrame");
        Raylib.EndDrawing();
        _inFrame = false;
        FrameCount++;
    }

    /// <summary>
    /// Writes what has been drawn so far this frame as a PNG. Call after drawing and before
    /// <see cref="EndFrame"/>: the back buffer is undefined once it has been presented.
    /// </summary>
    public unsafe void SaveScreenshot(string path)
    {
        if (!_inFrame) throw new InvalidOperationException("a screenshot is taken between BeginFrame and EndFrame");
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new ArgumentException("screenshots are written as .png", nameof(path));
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        byte[] png;
        try
        {
            // Encoded here and written by the runtime: raylib's own file writing does not notice
            // a full disk and reports success over a file of 0 bytes.
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data == null || size <= 0) throw new IOException("the image could not be encoded as PNG");
            try { png = new ReadOnlySpan<byte>(data, size).ToArray(); }
            finally { Raylib.MemFree(data); }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        WriteWhole(full, png);
    }

    // A write that fails leaves no partial file behind.
    static void WriteWhole(string path, byte[] bytes)
    {
        bool created = !File.Exists(path);
        try
        {
            using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch (Exception) when (created)
        {
            try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Reads what has been drawn so far this frame (RGBA, first row top). Same timing as <see cref="SaveScreenshot"/>.</summary>
    public unsafe Engine.Rendering.Picture ReadScreen()
    {
        if (!_inFrame) throw new InvalidOperationException("the screen is read between BeginFrame and EndFrame");
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new Engine.Rendering.Picture("screen", image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_open != this) return;
        if (_inFrame) EndFrame();
        for (int i = _owned.Count - 1; i >= 0; i--)
        {
            try { _owned[i].Dispose(); }
            catch (Exception e) { Engine.Core.Log.Error($"releasing {_owned[i].GetType().Name}: {e.Message}"); }
        }
        _owned.Clear();
        Raylib.CloseWindow();
        _open = null;
    }
}
