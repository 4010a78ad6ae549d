using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kaluvo.Desktop;

/// <summary>
/// An off-screen picture the world is drawn into: at a fraction of the window's size (a lower
/// detail level) and, for anti-aliasing, multisampled and then resolved; it is then laid over
/// the whole window with smoothing. Remade when the window's size, the fraction or the
/// samples change. Multisampling is done here rather than by the window because a window's
/// samples are fixed when it opens (and some drivers, software GL under a virtual display
/// among them, report window samples they never use).
/// </summary>
public sealed unsafe partial class WorldTarget : IDisposable
{
    const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    const uint GlRenderbuffer = 0x8D41, GlRgba8 = 0x8058, GlDepth24 = 0x81A6;
    const uint GlColorAttachment0 = 0x8CE0, GlDepthAttachment = 0x8D00;
    const uint GlColorBufferBit = 0x4000, GlNearest = 0x2600, GlFramebufferComplete = 0x8CD5, GlMaxSamples = 0x8D57;

    [LibraryImport("libGL.so.1", StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr glXGetProcAddressARB(string name);

    static bool _loaded, _available;
    static delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    static delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    static delegate* unmanaged<uint, uint, void> _bindRenderbuffer;
    static delegate* unmanaged<uint, int, uint, int, int, void> _renderbufferStorageMultisample;
    static delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;
    static delegate* unmanaged<uint, uint> _checkFramebufferStatus;

    RenderTexture2D _resolved;
    bool _hasResolved;
    uint _msFramebuffer, _msColor, _msDepth;
    int _windowWidth, _windowHeight;

    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Samples per pixel (0: not multisampled).</summary>
    public int Samples { get; private set; }
    /// <summary>The framebuffer the world draws into.</summary>
    public uint Framebuffer => Samples > 1 ? _msFramebuffer : _hasResolved ? _resolved.Id : 0;

    /// <summary>The most samples the driver offers off-screen (0 when it offers none).</summary>
    public static int MaxSamples
    {
        get
        {
            if (!LoadFunctions()) return 0;
            Gl.GetIntegerv(GlMaxSamples, out int n);
            return n;
        }
    }

    static bool LoadFunctions()
    {
        if (_loaded) return _available;
        _loaded = true;
        try
        {
            _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)glXGetProcAddressARB("glGenRenderbuffers");
            _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)glXGetProcAddressARB("glDeleteRenderbuffers");
            _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)glXGetProcAddressARB("glBindRenderbuffer");
            _renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)glXGetProcAddressARB("glRenderbufferStorageMultisample");
            _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)glXGetProcAddressARB("glFramebufferRenderbuffer");
            _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)glXGetProcAddressARB("glBlitFramebuffer");
            _checkFramebufferStatus = (delegate* unmanaged<uint, uint>)glXGetProcAddressARB("glCheckFramebufferStatus");
            _available = _genRenderbuffers != null && _deleteRenderbuffers != null && _bindRenderbuffer != null
                && _renderbufferStorageMultisample != null && _framebufferRenderbuffer != null && _blitFramebuffer != null
                && _checkFramebufferStatus != null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _available = false;
        }
        return _available;
    }

    /// <summary>The target's size for a window of the given size at <paramref name="scale"/> (each side at least 1).</summary>
    public static (int Width, int Height) SizeFor(int width, int height, float scale)
        => (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));

    /// <summary>
    /// Makes sure the target fits a window of the given size at <paramref name="scale"/> with
    /// <paramref name="samples"/> per pixel (fewer when the driver has fewer; none when it has none).
    /// </summary>
    public void Ensure(int windowWidth, int windowHeight, float scale, int samples)
    {
        var (w, h) = SizeFor(windowWidth, windowHeight, scale);
        if (samples > 1) samples = Math.Min(samples, MaxSamples);
        if (samples <= 1) samples = 0;
        _windowWidth = windowWidth;
        _windowHeight = windowHeight;
        if (_hasResolved && w == Width && h == Height && samples == Samples) return;
        Release();
        if (samples > 1 && LoadFunctions())
        {
            // Multisampled, the world is drawn into the samples and only resolved here: no depth buffer.
            if (Adopt(ColourOnly(w, h), w, h) && MakeMultisampled(w, h, samples)) return;
            Engine.Core.Log.Warn($"no {samples}x multisampled target of {w}x{h}; the world is drawn without anti-aliasing");
            Release();
        }
        if (!Adopt(Raylib.LoadRenderTexture(w, h), w, h)) throw new InvalidOperationException($"could not make a {w}x{h} render target");
    }

    bool Adopt(RenderTexture2D target, int w, int h)
    {
        if (target.Id == 0) return false;
        _resolved = target;
        _hasResolved = true;
        Raylib.SetTextureFilter(_resolved.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_resolved.Texture, TextureWrap.Clamp);
        Width = w;
        Height = h;
        Samples = 0;
        return true;
    }

    static RenderTexture2D ColourOnly(int w, int h)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return target;
        uint colour = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        target.Texture = new Texture2D { Id = colour, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rlgl.FramebufferAttach(target.Id, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (colour == 0 || !Rlgl.FramebufferComplete(target.Id))
        {
            Raylib.UnloadRenderTexture(target);
            return default;
        }
        return target;
    }

    bool MakeMultisampled(int w, int h, int samples)
    {
        _msFramebuffer = Rlgl.LoadFramebuffer();
        if (_msFramebuffer == 0) return false;
        uint* ids = stackalloc uint[2];
        _genRenderbuffers(2, ids);
        _msColor = ids[0];
        _msDepth = ids[1];
        _bindRenderbuffer(GlRenderbuffer, _msColor);
        _renderbufferStorageMultisample(GlRenderbuffer, samples, GlRgba8, w, h);
        _bindRenderbuffer(GlRenderbuffer, _msDepth);
        _renderbufferStorageMultisample(GlRenderbuffer, samples, GlDepth24, w, h);
        _bindRenderbuffer(GlRenderbuffer, 0);
        Rlgl.BindFramebuffer(GlFramebuffer, _msFramebuffer);
        _framebufferRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, _msColor);
        _framebufferRenderbuffer(GlFramebuffer, GlDepthAttachment, GlRenderbuffer, _msDepth);
        bool complete = _checkFramebufferStatus(GlFramebuffer) == GlFramebufferComplete;
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
        if (!complete)
        {
            ReleaseMultisampled();
            return false;
        }
        Samples = samples;
        return true;
    }

    /// <summary>Draws into the target from now (cleared to black) until <see cref="End"/>.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(Framebuffer);
        Rlgl.Viewport(0, 0, Width, Height);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Back to the window; a multisampled picture is resolved into the one laid over it.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        if (Samples > 1)
        {
            Rlgl.BindFramebuffer(GlReadFramebuffer, _msFramebuffer);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, _resolved.Id);
            _blitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, GlColorBufferBit, GlNearest);
        }
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>Lays the target over the whole window as it is (no blending: the world is opaque).</summary>
    public void Present(int windowWidth, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render targets are stored bottom row first.
        var source = new Rectangle(0, 0, Width, -Height);
        Raylib.DrawTexturePro(_resolved.Texture, source, new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    void ReleaseMultisampled()
    {
        if (_msFramebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(_msFramebuffer);
            _msFramebuffer = 0;
        }
        if (_msColor != 0 || _msDepth != 0)
        {
            uint* ids = stackalloc uint[2] { _msColor, _msDepth };
            _deleteRenderbuffers(2, ids);
            _msColor = _msDepth = 0;
        }
        Samples = 0;
    }

    /// <summary>Gives the target's memory back (it is made again by the next <see cref="Ensure"/>).</summary>
    public void Release()
    {
        ReleaseMultisampled();
        if (!_hasResolved) return;
        Raylib.UnloadRenderTexture(_resolved);
        _hasResolved = false;
        Width = Height = 0;
    }

    /// <summary>Bytes the target holds on the card: colour and depth, times the samples, and the picture it resolves into.</summary>
    public long Bytes => !_hasResolved ? 0 : (long)Width * Height * (Samples > 1 ? 4 + 8 * Samples : 8);

    public void Dispose() => Release();
}
