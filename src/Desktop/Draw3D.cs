using System.Numerics;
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
    // Light is worked out per vertex: the models are low-poly with flat faces, so it looks the
    // same, and a software GL spends its time per fragment and per value passed to fragments.
    // With shadows, the light's share and the place in the shadow map go to the fragments,
    // which look the place up with filtered depth compares.
    const string VertexShader = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float unlit;
        out vec4 fragColor;
        #ifdef SHADOWS
        uniform mat4 lightVP;
        uniform float shadowNormalOffset;
        out vec3 fragDirect;
        out vec4 fragLightPosition;
        #endif
        void main()
        {
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            float facing = max(dot(n, -lightDirection), 0.0);
            vec4 base = vertexColor * colDiffuse;
            vec3 direct = base.rgb * lightColor * facing * (1.0 - unlit);
            vec3 rest = mix(base.rgb * ambientColor, base.rgb, unlit);
        #ifdef SHADOWS
            fragColor = vec4(rest, base.a);
            fragDirect = direct;
            // Looking a little off the surface, along its normal, keeps a face from shadowing itself.
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            fragLightPosition = lightVP * vec4(world + n * shadowNormalOffset * (1.0 - 0.5 * facing), 1.0);
        #else
            fragColor = vec4(rest + direct, base.a);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentShader = """
        in vec4 fragColor;
        out vec4 finalColor;
        #ifdef SHADOWS
        in vec3 fragDirect;
        in vec4 fragLightPosition;
        uniform sampler2DShadow shadowMap;
        uniform float shadowTexel;
        #endif
        void main()
        {
        #ifdef SHADOWS
            vec3 s = fragLightPosition.xyz / fragLightPosition.w * 0.5 + 0.5;
            float light = 1.0;
            if (s.x >= 0.0 && s.x <= 1.0 && s.y >= 0.0 && s.y <= 1.0 && s.z <= 1.0)
            {
                // Four filtered compares half a texel apart soften the edge over 3 x 3 texels.
                float r = s.z - shadowTexel * 0.5, h = shadowTexel * 0.5;
                light = 0.25 * (texture(shadowMap, vec3(s.x - h, s.y - h, r)) + texture(shadowMap, vec3(s.x + h, s.y - h, r))
                    + texture(shadowMap, vec3(s.x - h, s.y + h, r)) + texture(shadowMap, vec3(s.x + h, s.y + h, r)));
            }
            finalColor = vec4(fragColor.rgb + fragDirect * light, fragColor.a);
        #else
            finalColor = fragColor;
        #endif
        }
        """;

    const int CullFaceFront = 0, CullFaceBack = 1;


    /// <summary>One build of the lit shader and where its uniforms are.</summary>
    sealed class Program
    {
        public readonly Shader Shader;
        public readonly int LightDirection, LightColor, Ambient, Unlit, Mvp, Model, Normal, Color;
        public readonly int ShadowTexel, ShadowOffset, LightVp;

        public unsafe Program(bool shadows)
        {
            string head = "#version 330\n" + (shadows ? "#define SHADOWS\n" : "");
            Shader = Raylib.LoadShaderFromMemory(head + VertexShader, head + FragmentShader);
            if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
                throw new InvalidOperationException("the lit mesh shader did not compile");
            LightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
            LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            Ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
            Unlit = Raylib.GetShaderLocation(Shader, "unlit");
            Mvp = Raylib.GetShaderLocation(Shader, "mvp");
            Model = Raylib.GetShaderLocation(Shader, "matModel");
            Normal = Raylib.GetShaderLocation(Shader, "matNormal");
            Color = Raylib.GetShaderLocation(Shader, "colDiffuse");
            ShadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
            ShadowOffset = Raylib.GetShaderLocation(Shader, "shadowNormalOffset");
            LightVp = Raylib.GetShaderLocation(Shader, "lightVP");
            if (shadows)
            {
                int slot = ShadowSlot;
                Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "shadowMap"), &slot, ShaderUniformDataType.Int);
            }
        }
    }

    Program? _plainProgram, _shadowProgram;
    /// <summary>Without shadows, made on first use.</summary>
    Program Plain => _plainProgram ??= new Program(shadows: false);
    /// <summary>With shadows, made when shadows are first asked for (a software GL takes a while over each build).</summary>
    Program Shadowed => _shadowProgram ??= new Program(shadows: true);
    Program _program = null!;
    Matrix4x4 _viewProjectionRows;
    bool _programOn;
    Engine.Rendering.Color _tintSet;
    const int ShadowSlot = 10;
    bool _shadowBound;
    bool _shadowsInUse;
    bool _unlitSet;
    enum Mode { Outside, Mesh, Sprite }
    Mode _mode = Mode.Outside;
    Matrix4x4 _savedProjection, _savedModelview;

    /// <summary>Direction the light travels, in engine space.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
    public Engine.Rendering.Color LightColor { get; set; } = new(0.75f, 0.75f, 0.72f);
    public Engine.Rendering.Color AmbientColor { get; set; } = new(0.38f, 0.38f, 0.42f);
    /// <summary>Sprites are hidden by nearer meshes; off, they draw purely in call order (for 2D scenes).</summary>
    public bool SpritesTestDepth { get; set; } = true;

    public int MeshDraws { get; private set; }
    public int SpriteDraws { get; private set; }

    public Draw3D()
    {
        _program = Plain;
    }

    int _targetWidth, _targetHeight;

    /// <summary>Sets up the camera's viewport in the window, clears it as asked and loads its matrices.</summary>
    public void Begin(in CameraSetup camera) => Begin(camera, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>
    /// As <see cref="Begin(in CameraSetup)"/> for a render target of the given size (the
    /// framebuffer bound now); <see cref="End"/> puts back a viewport of that size.
    /// </summary>
    public void Begin(in CameraSetup camera, int targetWidth, int targetHeight)
    {
        if (_mode != Mode.Outside) throw new InvalidOperationException("Begin called twice");
        Rlgl.DrawRenderBatchActive();
        _targetWidth = targetWidth;
        _targetHeight = targetHeight;
        var (x, y, w, h) = camera.ViewportPixels(targetWidth, targetHeight);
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
                Gl.Clear(Gl.DepthBufferBit);
            }
            Rlgl.DisableScissorTest();
        }
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelview = Rlgl.GetMatrixModelview();
        var projection = camera.RaylibProjection(h > 0 ? (float)w / h : 1f);
        var view = camera.RaylibView();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        _viewProjectionRows = Matrix4x4.Transpose(view) * Matrix4x4.Transpose(projection);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _mode = Mode.Mesh;
        Use(Plain);
    }

    /// <summary>Makes <paramref name="program"/> the one meshes draw with, with this camera's light.</summary>
    unsafe void Use(Program program)
    {
        SwitchTo(program);
        var d = LightDirection;
        d = d.LengthSquared() > 1e-12f ? Vector3.Normalize(Space.ToRaylib(d)) : new Vector3(0, -1, 0);
        var lc = new Vector3(LightColor.R, LightColor.G, LightColor.B);
        var ac = new Vector3(AmbientColor.R, AmbientColor.G, AmbientColor.B);
        Rlgl.SetUniform(program.LightDirection, &d, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(program.LightColor, &lc, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(program.Ambient, &ac, (int)ShaderUniformDataType.Vec3, 1);
    }

    /// <summary>Switches programs; each keeps its own uniforms, so only what is remembered of them starts over.</summary>
    void SwitchTo(Program program)
    {
        if (ReferenceEquals(program, _program) && _programOn) return;
        if (_programOn) ProgramOff();
        _program = program;
        ProgramOn();
        SetUnlit(false, force: true);
        // An impossible tint, so the next mesh sets its own.
        _tintSet = new Engine.Rendering.Color(-1f, -1f, -1f, -1f);
    }

    /// <summary>Meshes drawn from now until <see cref="End"/> take shadows from <paramref name="shadows"/> (prepared for this camera).</summary>
    public unsafe void UseShadows(ShadowMap shadows)
    {
        if (_mode == Mode.Outside) throw new InvalidOperationException("UseShadows outside Begin/End");
        EnterMeshMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(shadows.DepthTexture);
        Rlgl.ActiveTextureSlot(0);
        _shadowBound = true;
        var program = Shadowed;
        // Both programs get this camera's light: meshes the shadows cannot reach draw without them.
        Use(program);
        _shadowsInUse = true;
        float texel = shadows.TexelSize, offset = shadows.WorldTexel * 1.5f;
        Rlgl.SetUniform(program.ShadowTexel, &texel, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(program.ShadowOffset, &offset, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniformMatrix(program.LightVp, shadows.LightViewProjection);
    }

    unsafe void SetUnlit(bool unlit, bool force = false)
    {
        if (!force && unlit == _unlitSet) return;
        _unlitSet = unlit;
        float v = unlit ? 1f : 0f;
        Rlgl.SetUniform(_program.Unlit, &v, (int)ShaderUniformDataType.Float, 1);
    }

    /// <summary>Draws a mesh placed by an engine-space model matrix (row vectors), its vertex colours times <paramref name="tint"/>, lit.</summary>
    public void DrawMesh(GpuMesh mesh, in Matrix4x4 model, Engine.Rendering.Color tint) => DrawMesh(mesh, model, tint, unlit: false);

    /// <summary>
    /// As the others; with shadows in use, a mesh that is unlit or out of the shadows' reach
    /// draws with the plain program, which costs a software GL far less per pixel.
    /// </summary>
    public void DrawMesh(GpuMesh mesh, in Matrix4x4 model, Engine.Rendering.Color tint, bool unlit, bool shadowsReach)
    {
        if (_mode == Mode.Outside) throw new InvalidOperationException("DrawMesh outside Begin/End");
        if (_shadowsInUse)
        {
            EnterMeshMode();
            SwitchTo(shadowsReach && !unlit ? Shadowed : Plain);
        }
        DrawMesh(mesh, model, tint, unlit);
    }

    /// <summary>As <see cref="DrawMesh(GpuMesh, in Matrix4x4, Engine.Rendering.Color)"/>; unlit shows the colours as they are (signs, glowing lights).</summary>
    public unsafe void DrawMesh(GpuMesh mesh, in Matrix4x4 model, Engine.Rendering.Color tint, bool unlit)
    {
        if (_mode == Mode.Outside) throw new InvalidOperationException("DrawMesh outside Begin/End");
        EnterMeshMode();
        if (mesh.Parts.Length == 0) return;
        SetUnlit(unlit);
        if (tint != _tintSet)
        {
            _tintSet = tint;
            var c = new Vector4(tint.R, tint.G, tint.B, tint.A);
            Rlgl.SetUniform(_program.Color, &c, (int)ShaderUniformDataType.Vec4, 1);
        }
        // raylib's DrawMesh switches the program, the texture slots and the matrices around
        // every call, which a software GL pays for dearly; the program stays on here, and
        // only the matrices and the vertex array change from mesh to mesh.
        var transform = Space.ModelToRaylib(model);
        var mvp = Matrix4x4.Transpose(Matrix4x4.Transpose(transform) * _viewProjectionRows);
        Matrix4x4.Invert(transform, out var inverse);
        var program = _program;
        Rlgl.SetUniformMatrix(program.Mvp, mvp);
        Rlgl.SetUniformMatrix(program.Model, transform);
        Rlgl.SetUniformMatrix(program.Normal, Matrix4x4.Transpose(inverse));
        // A mirroring model matrix (negative scale) turns the triangles inside out.
        bool inverted = model.GetDeterminant() < 0f;
        if (inverted) Rlgl.SetCullFace(CullFaceFront);
        var parts = mesh.Parts;
        for (int i = 0; i < parts.Length; i++)
        {
            if (!Rlgl.EnableVertexArray(parts[i].VaoId)) continue;
            Rlgl.DrawVertexArrayElements(0, parts[i].TriangleCount * 3, null);
        }
        if (inverted) Rlgl.SetCullFace(CullFaceBack);
        MeshDraws++;
    }

    /// <summary>
    /// Draws a textured quad in the model's XY plane: <paramref name="size"/> in world units,
    /// <paramref name="pivot"/> in 0..1 from the bottom-left, the picture's top row at the top.
    /// Seen from both sides, unlit.
    /// </summary>
    public void DrawSprite(Texture2D texture, in Matrix4x4 model, Vector2 size, Vector2 pivot, Engine.Rendering.Color tint,
        bool flipX = false, bool flipY = false)
        => DrawSprite(new TextureRegion(texture, 0f, 0f, 1f, 1f), model, size, pivot, tint, flipX, flipY);

    /// <summary>As the other, with the picture in a part of a texture (an atlas page).</summary>
    public void DrawSprite(in TextureRegion region, in Matrix4x4 model, Vector2 size, Vector2 pivot, Engine.Rendering.Color tint,
        bool flipX = false, bool flipY = false)
    {
        if (_mode == Mode.Outside) throw new InvalidOperationException("DrawSprite outside Begin/End");
        EnterSpriteMode();
        var texture = region.Texture;
        float x0 = -pivot.X * size.X, x1 = x0 + size.X;
        float y0 = -pivot.Y * size.Y, y1 = y0 + size.Y;
        float u0 = flipX ? region.U1 : region.U0, u1 = flipX ? region.U0 : region.U1;
        float vTop = flipY ? region.V1 : region.V0, vBottom = flipY ? region.V0 : region.V1;
        Rlgl.CheckRenderBatchLimit(4);
        Batch.BeginTextured(texture.Id, DrawMode.Quads);
        Rlgl.Color4ub(tint.R8, tint.G8, tint.B8, tint.A8);
        PlaneQuad(model, x0, y0, x1, y1, u0, u1, vTop, vBottom);
        Batch.End();
        SpriteDraws++;
    }

    /// <summary>One quad of the model's XY plane from (x0, y0) to (x1, y1), inside an open quads batch.</summary>
    static void PlaneQuad(in Matrix4x4 model, float x0, float y0, float x1, float y1, float u0, float u1, float vTop, float vBottom)
    {
        var bl = Space.ToRaylib(Vector3.Transform(new Vector3(x0, y0, 0), model));
        var br = Space.ToRaylib(Vector3.Transform(new Vector3(x1, y0, 0), model));
        var tr = Space.ToRaylib(Vector3.Transform(new Vector3(x1, y1, 0), model));
        var tl = Space.ToRaylib(Vector3.Transform(new Vector3(x0, y1, 0), model));
        Rlgl.TexCoord2f(u0, vTop); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(u0, vBottom); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, vBottom); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, vTop); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
    }

    /// <summary>
    /// A picture laid over <paramref name="own"/> (its own units, before the model) and continued
    /// out to <paramref name="continued"/>: the bands beside it repeat its edge pixels.
    /// </summary>
    public void DrawSpriteContinued(in TextureRegion region, in Matrix4x4 model, Engine.Rendering.Rect own, Engine.Rendering.Rect continued, Engine.Rendering.Color tint)
    {
        if (_mode == Mode.Outside) throw new InvalidOperationException("DrawSprite outside Begin/End");
        EnterSpriteMode();
        Span<float> xs = stackalloc float[] { continued.X, own.X, own.XMax, continued.XMax };
        Span<float> ys = stackalloc float[] { continued.Y, own.Y, own.YMax, continued.YMax };
        Rlgl.CheckRenderBatchLimit(36);
        Batch.BeginTextured(region.Texture.Id, DrawMode.Quads);
        Rlgl.Color4ub(tint.R8, tint.G8, tint.B8, tint.A8);
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                if (xs[i + 1] - xs[i] <= 1e-5f || ys[j + 1] - ys[j] <= 1e-5f) continue;
                // Picture fractions: the middle cell spans it, the outer cells hold its edge.
                float f0 = i == 2 ? 1f : 0f, f1 = i == 0 ? 0f : 1f;
                float g0 = j == 2 ? 1f : 0f, g1 = j == 0 ? 0f : 1f;
                float u0 = region.U(f0), u1 = region.U(f1);
                float vTop = region.V(1f - g1), vBottom = region.V(1f - g0);
                PlaneQuad(model, xs[i], ys[j], xs[i + 1], ys[j + 1], u0, u1, vTop, vBottom);
            }
        }
        Batch.End();
        SpriteDraws++;
    }

    /// <summary>A sprite of the engine's kind: its picture, pivot and size in world units.</summary>
    public void DrawSprite(TextureCache textures, Engine.Rendering.Sprite sprite, in Matrix4x4 model, Engine.Rendering.Color tint,
        bool flipX = false, bool flipY = false)
        => DrawSprite(textures.Region(sprite.Picture), model, new Vector2(sprite.WorldWidth, sprite.WorldHeight), sprite.Pivot, tint, flipX, flipY);

    /// <summary>
    /// Text in the model's XY plane (reading along +X, lines going down -Y), each line
    /// <paramref name="lineHeight"/> world units high, its block placed on the model's origin
    /// by the alignments (left/top: the origin is the block's left or top edge). Unlit, seen
    /// from both sides.
    /// </summary>
    public void DrawText(Draw2D layout, FontSet fonts, string text, in Matrix4x4 model, float lineHeight,
        TextAlign align, TextVerticalAlign verticalAlign, Engine.Rendering.Color color)
    {
        if (_mode == Mode.Outside) throw new InvalidOperationException("DrawText outside Begin/End");
        if (string.IsNullOrEmpty(text) || !(lineHeight > 0f)) return;
        EnterSpriteMode();
        var sink = new WorldGlyphs(model, lineHeight / TextRasterSize, Space.ToRaylib(color));
        layout.EmitText(fonts, text, new Rectangle(0, 0, 0, 0), TextRasterSize, align, verticalAlign, wrap: false, 1f, ref sink);
        TextDraws++;
    }

    /// <summary>Pixel size world text is laid out and rasterised at.</summary>
    const float TextRasterSize = 64f;

    public int TextDraws { get; private set; }

    struct WorldGlyphs(Matrix4x4 model, float scale, Raylib_cs.Color color) : Draw2D.IGlyphSink
    {
        public void Glyph(uint texture, Rectangle q, float u0, float v0, float u1, float v1)
        {
            float x0 = q.X * scale, x1 = (q.X + q.Width) * scale;
            float yTop = -q.Y * scale, yBottom = -(q.Y + q.Height) * scale;
            Rlgl.CheckRenderBatchLimit(4);
            Batch.BeginTextured(texture, DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            PlaneQuad(model, x0, yBottom, x1, yTop, u0, u1, v0, v1);
            Batch.End();
        }
    }

    void EnterMeshMode()
    {
        if (_mode == Mode.Mesh) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _mode = Mode.Mesh;
        ProgramOn();
    }

    void ProgramOn()
    {
        if (_programOn) return;
        Rlgl.EnableShader(_program.Shader.Id);
        _programOn = true;
    }

    void ProgramOff()
    {
        if (!_programOn) return;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _programOn = false;
    }

    void EnterSpriteMode()
    {
        if (_mode == Mode.Sprite) return;
        ProgramOff();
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
        ProgramOff();
        Rlgl.DrawRenderBatchActive();
        if (_shadowBound)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
            _shadowBound = false;
        }
        _shadowsInUse = false;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelview);
        Rlgl.Viewport(0, 0, _targetWidth, _targetHeight);
        _mode = Mode.Outside;
    }

    public void Dispose()
    {
        if (_plainProgram != null) Raylib.UnloadShader(_plainProgram.Shader);
        if (_shadowProgram != null) Raylib.UnloadShader(_shadowProgram.Shader);
        _plainProgram = _shadowProgram = null;
    }
}
