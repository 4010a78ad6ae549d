using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kaluvo.Desktop;

/// <summary>
/// Draws one camera's view: lit meshes and world-space sprites. Between <see cref="Begin"/> and
/// <see cref="End"/> raylib's matrices and viewport are the camera's; End puts back the
/// window's 2D state. Meshes draw at once; consecutive sprites are batched; the order of calls
/// is kept. Sprites test depth but do not write it (they blend), so draw them after the
/// opaque meshes, far to near.
/// </summary>
public sealed partial class Draw3D : IDisposable
{
    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec4 base = fragColor * colDiffuse;
            finalColor = vec4(base.rgb * (ambientColor + lightColor * diffuse), base.a);
        }
        """;

    const int CullFaceFront = 0, CullFaceBack = 1;
    const uint GlDepthBufferBit = 0x00000100;

    [LibraryImport("libGL.so.1")] private static partial void glClear(uint mask);

    readonly Shader _shader;
    Material _material;
    readonly int _lightDirectionLoc, _lightColorLoc, _ambientLoc;
    enum Mode { Outside, Mesh, Sprite }
    Mode _mode = Mode.Outside;
    Matrix4x4 _savedProjection, _savedModelview;

    /// <summary>Direction the light travels, in engine space.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
    public Engine.Color LightColor { get; set; } = new(0.75f, 0.75f, 0.72f);
    public Engine.Color AmbientColor { get; set; } = new(0.38f, 0.38f, 0.42f);
    /// <summary>Sprites are hidden by nearer meshes; off, they draw purely in call order (for 2D scenes).</summary>
    public bool SpritesTestDepth { get; set; } = true;

    public int MeshDraws { get; private set; }
    public int SpriteDraws { get; private set; }

    public unsafe Draw3D()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (!Raylib.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the lit mesh shader did not compile");
        _lightDirectionLoc = Raylib.GetShaderLocation(_shader, "lightDirection");
        _lightColorLoc = Raylib.GetShaderLocation(_shader, "lightColor");
        _ambientLoc = Raylib.GetShaderLocation(_shader, "ambientColor");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>Sets up the camera's viewport, clears it as asked and loads its matrices.</summary>
    public void Begin(in CameraSetup camera)
    {
        if (_mode != Mode.Outside) throw new InvalidOperationException("Begin called twice");
        Rlgl.DrawRenderBatchActive();
        int fbw = Raylib.GetRenderWidth(), fbh = Raylib.GetRenderHeight();
        var (x, y, w, h) = camera.ViewportPixels(fbw, fbh);
        Rlgl.Viewport(x, y, w, h);
        if (camera.ClearColor is { } clear || camera.ClearDepth)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
            Rlgl.EnableDepthMask();
            if (camera.ClearColor is { } c)
            {
                Rlgl.ClearColor(c.R8, c.G8, c.B8, c.A8);
                Rlgl.ClearScreenBuffers();
            }
            else
            {
                // rlgl has only a colour-and-depth clear.
                glClear(GlDepthBufferBit);
            }
            Rlgl.DisableScissorTest();
        }
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(camera.RaylibProjection(h > 0 ? (float)w / h : 1f));
        Rlgl.SetMatrixModelView(camera.RaylibView());
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        SetLight();
        _mode = Mode.Mesh;
    }

    unsafe void SetLight()
    {
        var d = LightDirection;
        d = d.LengthSquared() > 1e-12f ? Vector3.Normalize(Space.ToRaylib(d)) : new Vector3(0, -1, 0);
        var lc = new Vector3(LightColor.R, LightColor.G, LightColor.B);
        var ac = new Vector3(AmbientColor.R, AmbientColor.G, AmbientColor.B);
        Raylib.SetShaderValue(_shader, _lightDirectionLoc, &d, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColorLoc, &lc, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambientLoc, &ac, ShaderUniformDataType.Vec3);
    }

    /// <summary>Draws a mesh placed by an engine-space model matrix (row vectors), its vertex colours times <paramref name="tint"/>, lit.</summary>
    public unsafe void DrawMesh(GpuMesh mesh, in Matrix4x4 model, Engine.Color tint)
    {
        if (_mode == Mode.Outside) throw new InvalidOperationException("DrawMesh outside Begin/End");
        EnterMeshMode();
        if (mesh.Parts.Length == 0) return;
        _material.Maps[(int)MaterialMapIndex.Diffuse].Color = Space.ToRaylib(tint);
        var transform = Space.ModelToRaylib(model);
        // A mirroring model matrix (negative scale) turns the triangles inside out.
        bool inverted = model.GetDeterminant() < 0f;
        if (inverted) Rlgl.SetCullFace(CullFaceFront);
        foreach (var part in mesh.Parts) Raylib.DrawMesh(part, _material, transform);
        if (inverted) Rlgl.SetCullFace(CullFaceBack);
        MeshDraws++;
    }

    /// <summary>
    /// Draws a textured quad in the model's XY plane: <paramref name="size"/> in world units,
    /// <paramref name="pivot"/> in 0..1 from the bottom-left, the picture's top row at the top.
    /// Seen from both sides, unlit.
    /// </summary>
    public void DrawSprite(Texture2D texture, in Matrix4x4 model, Vector2 size, Vector2 pivot, Engine.Color tint,
        bool flipX = false, bool flipY = false)
    {
        if (_mode == Mode.Outside) throw new InvalidOperationException("DrawSprite outside Begin/End");
        EnterSpriteMode();
        float x0 = -pivot.X * size.X, x1 = x0 + size.X;
        float y0 = -pivot.Y * size.Y, y1 = y0 + size.Y;
        float u0 = flipX ? 1f : 0f, u1 = 1f - u0;
        float vTop = flipY ? 1f : 0f, vBottom = 1f - vTop;
        var bl = Space.ToRaylib(Vector3.Transform(new Vector3(x0, y0, 0), model));
        var br = Space.ToRaylib(Vector3.Transform(new Vector3(x1, y0, 0), model));
        var tr = Space.ToRaylib(Vector3.Transform(new Vector3(x1, y1, 0), model));
        var tl = Space.ToRaylib(Vector3.Transform(new Vector3(x0, y1, 0), model));
        Rlgl.CheckRenderBatchLimit(4);
        Batch.BeginTextured(texture.Id, DrawMode.Quads);
        Rlgl.Color4ub(tint.R8, tint.G8, tint.B8, tint.A8);
        Rlgl.TexCoord2f(u0, vTop); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(u0, vBottom); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, vBottom); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, vTop); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Batch.End();
        SpriteDraws++;
    }

    /// <summary>A sprite of the engine's kind: its picture, pivot and size in world units.</summary>
    public void DrawSprite(TextureCache textures, Engine.Sprite sprite, in Matrix4x4 model, Engine.Color tint,
        bool flipX = false, bool flipY = false)
        => DrawSprite(textures.Get(sprite.Picture), model, new Vector2(sprite.WorldWidth, sprite.WorldHeight), sprite.Pivot, tint, flipX, flipY);

    void EnterMeshMode()
    {
        if (_mode == Mode.Mesh) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _mode = Mode.Mesh;
    }

    void EnterSpriteMode()
    {
        if (_mode == Mode.Sprite) return;
        Rlgl.DrawRenderBatchActive();
        if (SpritesTestDepth) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _mode = Mode.Sprite;
    }

    /// <summary>Flushes, and puts back the window's viewport, matrices and 2D state.</summary>
    public void End()
    {
        if (_mode == Mode.Outside) throw new InvalidOperationException("End without Begin");
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelview);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _mode = Mode.Outside;
    }

    public unsafe void Dispose()
    {
        // The material's shader is ours; raylib's UnloadMaterial would also unload the default texture map.
        Raylib.UnloadShader(_shader);
        Raylib.MemFree(_material.Maps);
        _material.Maps = null;
    }
}
