using System.Numerics;

namespace Kaluvo.Desktop;

/// <summary>
/// Draws what the engine's cameras see: for every live camera in draw order, its viewport
/// cleared as its clear mode says, then the live renderers on the layers of its culling mask —
/// opaque meshes first, lit by the first live directional light (or a default light), then
/// everything that blends (sprites, skeletons, world text, see-through meshes) by sorting order
/// and far to near. Meshes and sprites outside the camera's view are skipped. The lists it
/// sorts are kept from frame to frame, so a steady frame allocates nothing.
/// </summary>
public sealed class SceneDrawer
{
    enum ItemKind : byte { Sprite, Skeleton, Text, Mesh }

    struct DrawItem
    {
        public ItemKind Kind;
        public int Index;
        public int Order;
        public float Depth;
    }

    static class ItemOrder
    {
        // A cached delegate: Array.Sort with an IComparer makes a new delegate on every call.
        public static readonly Comparison<DrawItem> Compare = CompareItems;

        static int CompareItems(DrawItem a, DrawItem b)
        {
            if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
            // Far before near, so nearer ones blend over.
            if (a.Depth != b.Depth) return b.Depth.CompareTo(a.Depth);
            if (a.Kind != b.Kind) return a.Kind.CompareTo(b.Kind);
            return a.Index.CompareTo(b.Index);
        }
    }

    /// <summary>Light colour a directional light of intensity 1 gives per unit of its colour.</summary>
    public const float DirectionalScale = 0.75f;
    public static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
    public static readonly Engine.Rendering.Color DefaultLightColor = new(0.75f, 0.75f, 0.72f);
    public static readonly Engine.Rendering.Color DefaultAmbient = new(0.38f, 0.38f, 0.42f);

    readonly TextureCache _textures;
    readonly MeshCache _meshes;
    readonly Draw3D _draw3D;
    readonly Draw2D _layout;
    readonly FontSet _fonts;
    readonly List<Engine.Rendering.Camera> _cameras = new();
    DrawItem[] _items = new DrawItem[256];
    int _itemCount;
    readonly Vector4[] _planes = new Vector4[6];

    /// <summary>Shadows cast by meshes onto meshes, when set.</summary>
    public ShadowMap? Shadows { get; set; }

    /// <summary>The framebuffer the cameras draw into (0: the window), bound again after a shadow pass.</summary>
    public uint TargetFramebuffer { get; set; }

    // What the last frame drew (for tests and the bench).
    public int CamerasDrawn { get; private set; }
    public int MeshesDrawn { get; private set; }
    /// <summary>Triangles of the meshes drawn in the last frame (after the choice of detail).</summary>
    public int TrianglesDrawn { get; private set; }
    public int MeshesSkipped { get; private set; }
    public int SpritesDrawn { get; private set; }
    public int SkeletonsDrawn { get; private set; }
    public int TextsDrawn { get; private set; }

    public SceneDrawer(TextureCache textures, MeshCache meshes, Draw3D draw3D, Draw2D layout, FontSet fonts)
    {
        _textures = textures;
        _meshes = meshes;
        _draw3D = draw3D;
        _layout = layout;
        _fonts = fonts;
    }

    /// <summary>The engine camera as the window draws it.</summary>
    public static CameraSetup SetupOf(Engine.Rendering.Camera camera)
    {
        var t = camera.Transform;
        var v = camera.Viewport;
        return new CameraSetup
        {
            Position = t.Position,
            Rotation = t.Rotation,
            Orthographic = camera.Projection == Engine.Rendering.Projection.Orthographic,
            // As fitted to the window: the designed view stays whole.
            FieldOfView = camera.ViewFieldOfView,
            OrthographicSize = camera.ViewOrthographicSize,
            Near = camera.Near,
            Far = camera.Far,
            Viewport = new Vector4(v.X, v.Y, v.Width, v.Height),
            ClearColor = camera.ClearMode == Engine.Rendering.ClearMode.Color ? camera.Background : null,
            ClearDepth = camera.ClearMode != Engine.Rendering.ClearMode.Nothing,
        };
    }

    /// <summary>True when the first camera to draw clears the whole target with a colour (no need to clear before it).</summary>
    public bool FirstCameraClearsAll()
    {
        Engine.Rendering.Camera.GetDrawOrder(_cameras);
        if (_cameras.Count == 0) return false;
        var c = _cameras[0];
        var v = c.Viewport;
        return c.ClearMode == Engine.Rendering.ClearMode.Color && c.Background.A >= 1f
            && v.X <= 0f && v.Y <= 0f && v.X + v.Width >= 1f && v.Y + v.Height >= 1f;
    }

    /// <summary>Whether any live mesh is there to draw: without one the world needs no depth, samples or shadows.</summary>
    public static bool HasLiveMeshes()
    {
        var meshes = Engine.Rendering.RenderLists.Meshes;
        for (int i = 0; i < meshes.Count; i++)
            if (meshes[i].Mesh != null && meshes[i].IsLive) return true;
        return false;
    }

    /// <summary>Draws every camera into the bound target of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void Draw(int width, int height)
    {
        CamerasDrawn = MeshesDrawn = MeshesSkipped = SpritesDrawn = SkeletonsDrawn = TextsDrawn = TrianglesDrawn = 0;
        Engine.Rendering.Camera.GetDrawOrder(_cameras);
        ChooseLight();
        for (int i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            if (!camera.IsLive) continue;
            DrawCamera(camera, width, height);
        }
    }

    void ChooseLight()
    {
        Engine.Rendering.Light? directional = null, ambient = null;
        var lights = Engine.Rendering.RenderLists.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsLive) continue;
            if (l.Kind == Engine.Rendering.LightKind.Directional) directional ??= l;
            else if (l.Kind == Engine.Rendering.LightKind.Ambient) ambient ??= l;
        }
        if (directional != null)
        {
            _draw3D.LightDirection = directional.Transform.Forward;
            _draw3D.LightColor = directional.Color * (directional.Intensity * DirectionalScale);
        }
        else
        {
            _draw3D.LightDirection = DefaultLightDirection;
            _draw3D.LightColor = DefaultLightColor;
        }
        _draw3D.AmbientColor = ambient != null ? ambient.Color * ambient.Intensity : DefaultAmbient;
    }

    static bool Sees(int mask, Engine.Core.SceneObject obj) => (mask & (1 << (obj.Layer & 31))) != 0;

    void DrawCamera(Engine.Rendering.Camera camera, int width, int height)
    {
        var setup = SetupOf(camera);
        _setup = setup;
        _camera = camera;
        var (_, _, vw, vh) = setup.ViewportPixels(width, height);
        if (vw <= 0 || vh <= 0) return;
        CamerasDrawn++;
        int mask = camera.CullingMask;
        var clip = setup.WorldToClip(width, height);
        FrustumPlanes(clip, _planes);
        var eye = setup.Position;
        var forward = setup.Forward;

        var shadows = Shadows;
        bool shadowed = shadows != null && shadows.Prepare(setup, width, height, mask, _meshes, _draw3D.LightDirection, TargetFramebuffer);

        _draw3D.Begin(setup, width, height);
        if (shadowed) _draw3D.UseShadows(shadows!);
        _shadowed = shadowed;
        try
        {
            _itemCount = 0;
            var meshes = Engine.Rendering.RenderLists.Meshes;
            for (int i = 0; i < meshes.Count; i++)
            {
                var r = meshes[i];
                if (r.Mesh == null || !r.IsLive || !Sees(mask, r.Object)) continue;
                var model = r.Transform.WorldMatrix;
                var sphere = WorldSphere(r.Mesh, model);
                if (!SphereVisible(sphere.Centre, sphere.Radius))
                {
                    MeshesSkipped++;
                    continue;
                }
                if (r.Color.A < 1f)
                {
                    Add(ItemKind.Mesh, i, 0, Depth(model.Translation, eye, forward));
                    continue;
                }
                DrawMesh(r, model, sphere);
            }

            var sprites = Engine.Rendering.RenderLists.Sprites;
            for (int i = 0; i < sprites.Count; i++)
            {
                var s = sprites[i];
                var sprite = s.Sprite;
                if (sprite == null || s.Color.A <= 0f || !s.IsLive || !Sees(mask, s.Object)) continue;
                var model = s.Transform.WorldMatrix;
                if (!s.ContinuesPastFrame && !SpriteVisible(sprite, model)) continue;
                Add(ItemKind.Sprite, i, s.SortingOrder, Depth(model.Translation, eye, forward));
            }

            var skeletons = Engine.Animation.Skeleton.SkeletonPlayer.Showing;
            for (int i = 0; i < skeletons.Count; i++)
            {
                var k = skeletons[i];
                if (!k.IsLive || k.Definition == null || !Sees(mask, k.Object)) continue;
                Add(ItemKind.Skeleton, i, k.SortingOrder, Depth(k.Transform.Position, eye, forward));
            }

            var texts = Engine.Rendering.RenderLists.Texts;
            for (int i = 0; i < texts.Count; i++)
            {
                var t = texts[i];
                if (string.IsNullOrEmpty(t.Text) || t.Color.A <= 0f || !t.IsLive || !Sees(mask, t.Object)) continue;
                Add(ItemKind.Text, i, t.SortingOrder, Depth(t.Transform.Position, eye, forward));
            }

            if (_itemCount > 1) _items.AsSpan(0, _itemCount).Sort(ItemOrder.Compare);
            for (int i = 0; i < _itemCount; i++) DrawBlended(_items[i]);
        }
        finally
        {
            _draw3D.End();
        }
    }

    void DrawMesh(Engine.Rendering.MeshRenderer r, in Matrix4x4 model, (Vector3 Centre, float Radius) sphere)
    {
        var gpu = _meshes.Get(LevelOf(r.Mesh!, sphere, _setup));
        bool reach = _shadowed && Shadows!.Reaches(sphere.Centre, sphere.Radius);
        _draw3D.DrawMesh(gpu, model, r.Color, r.Unlit, reach);
        MeshesDrawn++;
        TrianglesDrawn += gpu.TriangleCount;
    }

    /// <summary>The camera being drawn, and whether its meshes take shadows.</summary>
    bool _shadowed;
    CameraSetup _setup;
    Engine.Rendering.Camera? _camera;

    void DrawBlended(in DrawItem item)
    {
        switch (item.Kind)
        {
            case ItemKind.Sprite:
            {
                var s = Engine.Rendering.RenderLists.Sprites[item.Index];
                if (_camera != null && s.ContinuedExtent(_camera, out var own, out var continued))
                    _draw3D.DrawSpriteContinued(_textures.Region(s.Sprite!.Picture), s.Transform.WorldMatrix, own, continued, s.Color);
                else
                    _draw3D.DrawSprite(_textures, s.Sprite!, s.Transform.WorldMatrix, s.Color, s.FlipX, s.FlipY);
                SpritesDrawn++;
                break;
            }
            case ItemKind.Skeleton:
            {
                var k = Engine.Animation.Skeleton.SkeletonPlayer.Showing[item.Index];
                var slots = k.DrawOrder;
                for (int i = 0; i < slots.Count; i++)
                {
                    var slot = slots[i];
                    var sprite = slot.Sprite;
                    if (sprite == null) continue;
                    var color = slot.DrawColor;
                    if (color.A <= 0f) continue;
                    _draw3D.DrawSprite(_textures, sprite, slot.WorldMatrix, color);
                }
                SkeletonsDrawn++;
                break;
            }
            case ItemKind.Text:
            {
                var t = Engine.Rendering.RenderLists.Texts[item.Index];
                var (align, vertical) = Alignments(t.Anchor);
                _draw3D.DrawText(_layout, _fonts, t.Text, t.Transform.WorldMatrix, t.CharacterSize, align, vertical, t.Color);
                TextsDrawn++;
                break;
            }
            case ItemKind.Mesh:
            {
                var r = Engine.Rendering.RenderLists.Meshes[item.Index];
                var model = r.Transform.WorldMatrix;
                DrawMesh(r, model, WorldSphere(r.Mesh!, model));
                break;
            }
        }
    }

    /// <summary>The horizontal and vertical alignment of a text anchor.</summary>
    public static (TextAlign, TextVerticalAlign) Alignments(Engine.Rendering.TextAnchor anchor) => anchor switch
    {
        Engine.Rendering.TextAnchor.UpperLeft => (TextAlign.Left, TextVerticalAlign.Top),
        Engine.Rendering.TextAnchor.UpperCenter => (TextAlign.Center, TextVerticalAlign.Top),
        Engine.Rendering.TextAnchor.UpperRight => (TextAlign.Right, TextVerticalAlign.Top),
        Engine.Rendering.TextAnchor.MiddleLeft => (TextAlign.Left, TextVerticalAlign.Middle),
        Engine.Rendering.TextAnchor.MiddleRight => (TextAlign.Right, TextVerticalAlign.Middle),
        Engine.Rendering.TextAnchor.LowerLeft => (TextAlign.Left, TextVerticalAlign.Bottom),
        Engine.Rendering.TextAnchor.LowerCenter => (TextAlign.Center, TextVerticalAlign.Bottom),
        Engine.Rendering.TextAnchor.LowerRight => (TextAlign.Right, TextVerticalAlign.Bottom),
        _ => (TextAlign.Center, TextVerticalAlign.Middle),
    };

    static float Depth(Vector3 position, Vector3 eye, Vector3 forward) => Vector3.Dot(position - eye, forward);

    void Add(ItemKind kind, int index, int order, float depth)
    {
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_itemCount++] = new DrawItem { Kind = kind, Index = index, Order = order, Depth = depth };
    }

    /// <summary>A mesh's bounding sphere where <paramref name="model"/> puts it (engine world space).</summary>
    internal static (Vector3 Centre, float Radius) WorldSphere(Engine.Rendering.Mesh mesh, in Matrix4x4 model)
    {
        var centre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f;
        return (Vector3.Transform(centre, model), radius * MaxScale(model));
    }

    /// <summary>The version of a mesh to draw for how large its bounding sphere looks to <paramref name="camera"/>.</summary>
    internal static Engine.Rendering.Mesh LevelOf(Engine.Rendering.Mesh mesh, (Vector3 Centre, float Radius) sphere, in CameraSetup camera)
        => mesh.Simpler == null ? mesh : mesh.ForSpan(camera.SpanOf(sphere.Centre, sphere.Radius));

    bool SpriteVisible(Engine.Rendering.Sprite sprite, in Matrix4x4 model)
    {
        // The quad lies within its size of the pivot whichever way the pivot sits.
        float radius = MathF.Sqrt(sprite.WorldWidth * sprite.WorldWidth + sprite.WorldHeight * sprite.WorldHeight);
        return SphereVisible(model.Translation, radius * MaxScale(model));
    }

    static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    bool SphereVisible(Vector3 centre, float radius) => SphereInside(_planes, centre, radius);

    /// <summary>Whether a sphere reaches inside the planes.</summary>
    internal static bool SphereInside(Vector4[] planes, Vector3 centre, float radius)
    {
        if (!float.IsFinite(radius) || !float.IsFinite(centre.X + centre.Y + centre.Z)) return true;
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }

    /// <summary>The six planes of a world-to-clip matrix (row vectors, GL clip space), normalised, inside positive.</summary>
    internal static void FrustumPlanes(in Matrix4x4 m, Vector4[] planes)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            float l = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            if (l > 1e-12f) planes[i] /= l;
        }
    }
}
