using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kaluvo.Desktop;

/// <summary>
/// Shadows of the directional light: before a camera draws, the meshes that cast shadows are
/// drawn from the light into a depth texture that covers what the camera sees up to
/// <see cref="Distance"/> ahead; the lit mesh shader then darkens what lies behind them (3 x 3
/// samples, so edges are soft). The box is snapped to whole texels of the map, so shadows do
/// not crawl as the camera moves.
/// </summary>
public sealed partial class ShadowMap : IDisposable
{
    const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    const string DepthFragment = """
        #version 330
        void main() { }
        """;

    const uint GlPolygonOffsetFill = 0x8037;
    const uint GlNone = 0;

    [LibraryImport("libGL.so.1")] private static partial void glEnable(uint cap);
    [LibraryImport("libGL.so.1")] private static partial void glDisable(uint cap);
    [LibraryImport("libGL.so.1")] private static partial void glPolygonOffset(float factor, float units);
    [LibraryImport("libGL.so.1")] private static partial void glDrawBuffer(uint mode);
    [LibraryImport("libGL.so.1")] private static partial void glReadBuffer(uint mode);
    [LibraryImport("libGL.so.1")] private static partial void glGenTextures(int n, out uint texture);
    [LibraryImport("libGL.so.1")] private static partial void glTexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, nint pixels);
    const int GlDepthComponent16 = 0x81A5;
    const uint GlDepthComponent = 0x1902, GlUnsignedShort = 0x1403;
    const uint GlTextureWrapS = 0x2802, GlTextureWrapT = 0x2803;
    const uint GlTextureCompareMode = 0x884C, GlTextureCompareFunc = 0x884D;
    const int GlClampToEdge = 0x812F, GlCompareRefToTexture = 0x884E, GlLequal = 0x0203;

    readonly uint _framebuffer;
    readonly uint _depthTexture;
    readonly Shader _shader;
    readonly int _mvpLoc;
    readonly Vector3[] _corners = new Vector3[8];
    readonly Vector4[] _planes = new Vector4[6];
    bool _disposed;

    /// <summary>Texels along each side of the map.</summary>
    public int Size { get; }

    /// <summary>Bytes the map holds on the card (16-bit depth).</summary>
    public long Bytes => (long)Size * Size * 2;
    /// <summary>How far ahead of the camera shadows reach (world units).</summary>
    public float Distance { get; set; } = 60f;
    /// <summary>How far behind what the camera sees casters still count (world units, towards the light).</summary>
    public float CasterReach { get; set; } = 120f;
    /// <summary>Meshes drawn into the map by the last <see cref="Prepare"/>.</summary>
    public int CastersDrawn { get; private set; }

    internal uint DepthTexture => _depthTexture;
    /// <summary>raylib-space world to the map's clip space (column-vector form, as the shader takes it).</summary>
    internal Matrix4x4 LightViewProjection { get; private set; }
    internal float TexelSize => 1f / Size;
    /// <summary>World units a texel of the map covers, as of the last <see cref="Prepare"/>.</summary>
    internal float WorldTexel { get; private set; }

    public unsafe ShadowMap(int size = 2048)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        Size = size;
        _framebuffer = Rlgl.LoadFramebuffer();
        if (_framebuffer == 0) throw new InvalidOperationException("could not make the shadow framebuffer");
        // 16-bit depth: half the memory of the usual 24 (8 MB at 2048), and the light's straight
        // projection over a couple of hundred units still steps far finer than a texel's bias.
        glGenTextures(1, out _depthTexture);
        // Looked up with depth compares: one filtered lookup weighs four texels.
        Gl.BindTexture(Gl.Texture2D, _depthTexture);
        glTexImage2D(Gl.Texture2D, 0, GlDepthComponent16, size, size, 0, GlDepthComponent, GlUnsignedShort, 0);
        Gl.TexParameteri(Gl.Texture2D, GlTextureCompareMode, GlCompareRefToTexture);
        Gl.TexParameteri(Gl.Texture2D, GlTextureCompareFunc, GlLequal);
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureMinFilter, Gl.Linear);
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureMagFilter, Gl.Linear);
        Gl.TexParameteri(Gl.Texture2D, GlTextureWrapS, GlClampToEdge);
        Gl.TexParameteri(Gl.Texture2D, GlTextureWrapT, GlClampToEdge);
        Gl.BindTexture(Gl.Texture2D, 0);
        Rlgl.FramebufferAttach(_framebuffer, _depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // Depth only: without a colour attachment the draw and read buffers must be none. rlgl's
        // attach leaves the window's framebuffer bound, so bind ours for that.
        Rlgl.EnableFramebuffer(_framebuffer);
        glDrawBuffer(GlNone);
        glReadBuffer(GlNone);
        Rlgl.DisableFramebuffer();
        bool complete = Rlgl.FramebufferComplete(_framebuffer);
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(_framebuffer);
            throw new InvalidOperationException("the shadow framebuffer is not complete");
        }
        _shader = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        if (!Raylib.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            Rlgl.UnloadFramebuffer(_framebuffer);
            throw new InvalidOperationException("the shadow depth shader did not compile");
        }
        _mvpLoc = Raylib.GetShaderLocation(_shader, "mvp");
    }

    /// <summary>
    /// Draws the shadow casters seen by <paramref name="camera"/> (layers in <paramref name="mask"/>)
    /// into the map. Leaves the framebuffer <paramref name="target"/> bound (0: the window),
    /// with the window's matrices. False when nothing casts a shadow.
    /// </summary>
    public unsafe bool Prepare(in CameraSetup camera, int width, int height, int mask, MeshCache meshes, Vector3 lightDirection, uint target = 0)
    {
        if (_disposed) return false;
        var list = Engine.Rendering.RenderLists.Meshes;
        bool any = false;
        for (int i = 0; i < list.Count && !any; i++)
        {
            var r = list[i];
            any = r.Mesh != null && r.CastShadows && r.IsLive && (mask & (1 << (r.Object.Layer & 31))) != 0;
        }
        CastersDrawn = 0;
        if (!any) return false;

        Fit(camera, width, height, lightDirection, out var view, out var projection);
        LightViewProjection = projection * view;

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Gl.Clear(Gl.DepthBufferBit);
        // Both faces cast, so open shapes (a sign, a roof) throw shadows too; the offset keeps
        // lit faces from shadowing themselves.
        Rlgl.DisableBackfaceCulling();
        glEnable(GlPolygonOffsetFill);
        glPolygonOffset(1.5f, 3f);
        var lightRows = Matrix4x4.Transpose(LightViewProjection);
        SceneDrawer.FrustumPlanes(Space.Mirror * lightRows, _planes);
        Rlgl.EnableShader(_shader.Id);
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.Mesh == null || !r.CastShadows || !r.IsLive || (mask & (1 << (r.Object.Layer & 31))) == 0) continue;
            var model = r.Transform.WorldMatrix;
            // Casters outside the light's box throw nothing into the map.
            var sphere = SceneDrawer.WorldSphere(r.Mesh, model);
            if (!SceneDrawer.SphereInside(_planes, sphere.Centre, sphere.Radius)) continue;
            var gpu = meshes.Get(SceneDrawer.LevelOf(r.Mesh, sphere, camera));
            if (gpu.Parts.Length == 0) continue;
            var transform = Space.ModelToRaylib(model);
            Rlgl.SetUniformMatrix(_mvpLoc, Matrix4x4.Transpose(Matrix4x4.Transpose(transform) * lightRows));
            var parts = gpu.Parts;
            for (int k = 0; k < parts.Length; k++)
            {
                if (!Rlgl.EnableVertexArray(parts[k].VaoId)) continue;
                Rlgl.DrawVertexArrayElements(0, parts[k].TriangleCount * 3, null);
            }
            CastersDrawn++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        glDisable(GlPolygonOffsetFill);
        Rlgl.EnableBackfaceCulling();
        if (target != 0) Rlgl.EnableFramebuffer(target);
        else Rlgl.DisableFramebuffer();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.DisableDepthTest();
        return CastersDrawn > 0;
    }

    /// <summary>Whether a bounding sphere lies where the last <see cref="Prepare"/>'s map can shadow it (inside the light's box).</summary>
    public bool Reaches(Vector3 centre, float radius) => SceneDrawer.SphereInside(_planes, centre, radius);

    /// <summary>The light's view and an orthographic box around the camera's view out to <see cref="Distance"/>, in raylib space.</summary>
    void Fit(in CameraSetup camera, int width, int height, Vector3 lightDirection, out Matrix4x4 view, out Matrix4x4 projection)
    {
        var (_, _, vw, vh) = camera.ViewportPixels(width, height);
        float aspect = vh > 0 ? (float)vw / vh : 1f;
        float near = MathF.Max(camera.Near, 0.01f);
        float far = MathF.Max(near + 0.1f, MathF.Min(camera.Far, Distance));
        var forward = camera.Forward;
        var up = camera.Up;
        var right = camera.Right;
        int k = 0;
        foreach (float d in stackalloc[] { near, far })
        {
            float hh = camera.Orthographic ? camera.OrthographicSize : d * MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
            float hw = hh * aspect;
            var centre = camera.Position + forward * d;
            for (int sy = -1; sy <= 1; sy += 2)
            for (int sx = -1; sx <= 1; sx += 2)
                _corners[k++] = Space.ToRaylib(centre + right * (sx * hw) + up * (sy * hh));
        }

        var dir = lightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(Space.ToRaylib(lightDirection)) : -Vector3.UnitY;
        var lightUp = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Looking along the light from the origin: a fixed orientation, so that texel snapping holds as the camera moves.
        view = Raymath.MatrixLookAt(Vector3.Zero, dir, lightUp);
        var viewRows = Matrix4x4.Transpose(view);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(_corners[i], viewRows);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // A square box as wide as the slice's diagonal keeps the texel size fixed while the camera turns.
        float extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        float diagonal = 0f;
        for (int i = 0; i < 8; i++)
        for (int j = i + 1; j < 8; j++)
            diagonal = MathF.Max(diagonal, Vector3.Distance(_corners[i], _corners[j]));
        extent = MathF.Max(extent, diagonal);
        float texel = extent / Size;
        WorldTexel = texel;
        float cx = MathF.Floor((min.X + max.X) * 0.5f / texel) * texel;
        float cy = MathF.Floor((min.Y + max.Y) * 0.5f / texel) * texel;
        float half = extent * 0.5f;
        // The light looks down its -Z: nearer to the light is larger z.
        float zNear = -(max.Z + CasterReach), zFar = -min.Z + 1f;
        projection = Raymath.MatrixOrtho(cx - half, cx + half, cy - half, cy + half, zNear, zFar);
    }

    public unsafe void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadShader(_shader);
        // Unloading the framebuffer deletes its depth texture too.
        Rlgl.UnloadFramebuffer(_framebuffer);
    }
}
