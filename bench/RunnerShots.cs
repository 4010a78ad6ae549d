using System.Numerics;
using Kaluvo.Desktop;
using Kaluvo.Engine;
using Kaluvo.Game;
using Raylib_cs;
using TamselScripts;

namespace Kaluvo.Bench;

/// <summary>
/// Screenshots of the runner for looking at, until the window draws whole scenes: every camera
/// in draw order with its meshes, sprites and text meshes (the road, then the menu boards over
/// it), then the screen's UI, on the desktop kit.
///   Kaluvo.Bench runner-shots OUTDIR   (needs a display, e.g. under xvfb-run)
/// </summary>
public static class RunnerShots
{
    public static int Run(string outDir)
    {
        Log.ToStandardError = false;
        Directory.CreateDirectory(outDir);
        using var window = RaylibWindow.Open(new WindowOptions { Width = 1280, Height = 720, TargetFps = 0 });
        var textures = window.Own(new TextureCache());
        var meshes = window.Own(new MeshCache());
        var draw3D = window.Own(new Draw3D());
        var fonts = window.Own(FontSet.LoadSystem());
        var draw2D = new Draw2D();
        var host = new HeadlessHost(GameSetup.Install, width: 1280, height: 720);
        App.LocalTimeSource = () => new DateTime(2024, 5, 6, 12, 34, 56);

        void Shot(string name)
        {
            window.BeginFrame();
            DrawCameras(draw3D, draw2D, meshes, textures, fonts);
            DrawUi(draw2D, textures, fonts);
            string path = Path.Combine(outDir, name + ".png");
            window.SaveScreenshot(path);
            window.EndFrame();
            Console.WriteLine("wrote " + path);
        }

        SceneObject Button(string board, string path) => SceneObject.Find("MenuGroup")!.Transform.Find(board + "/" + path)!.Object;

        host.Load(BuildList.Runner).RunSeconds(1);
        Shot("runner-menu");
        host.Tap(Button("MainMenu", "Buttons/Button_Instructions"));
        host.RunSeconds(0.5);
        Shot("runner-instructions");
        host.Tap(Button("Instructions", "Buttons/Button_Back"));
        host.RunSeconds(0.5);
        host.Tap(Button("MainMenu", "Buttons/Button_Settings"));
        host.RunSeconds(0.5);
        Shot("runner-settings");
        host.Tap(Button("Settings", "Buttons/Button_Back"));
        host.RunSeconds(0.5);
        host.Tap(Button("MainMenu", "Buttons/Button_TapToPlay"));
        host.RunSeconds(4);
        Shot("runner-run");
        host.TapKey(Key.D);
        host.RunSeconds(6);
        var run = SceneObject.Find("Player")!.GetComponent<InGameScript>()!;
        run.CurrentEnergy = 100;
        Shot("runner-run-later");
        bool TeekoAhead()
        {
            float px = run.Transform.Position.X;
            foreach (var t in SceneObject.Find("PFHandlesGroup")!.Transform.Children)
            {
                var item = t.Object.GetComponent<PowerupScript>();
                if (item != null && item.PUState == 0 && t.Object.ActiveSelf && t.Position.X - px is > 140 and < 220) return true;
            }
            return false;
        }
        host.StepUntil(TeekoAhead, 20);
        run.CurrentEnergy = 100;
        Shot("runner-teeko-ahead");
        host.Tap("BtnPause");
        host.RunSeconds(0.5);
        Shot("runner-pause");
        host.Tap(Button("PauseMenu", "Buttons/Button_Resume"));
        host.RunSeconds(1);
        Shot("runner-resume-countdown");
        host.RunSeconds(3);
        var screen = SceneObject.FindComponent<UiSc_TrafficRacerGame>()!;
        screen.iTeekosCollected = 19;
        run.GetComponent<PowerupsMainController>()!.collectedPowerup(PowerUps.Currency);
        host.RunSeconds(1.6);
        Shot("runner-scorecard");
        return 0;
    }

    static void DrawCameras(Draw3D draw3D, Draw2D draw2D, MeshCache meshes, TextureCache textures, FontSet fonts)
    {
        var cams = new List<Kaluvo.Engine.Camera>();
        Kaluvo.Engine.Camera.GetDrawOrder(cams);
        var sun = RenderLists.Lights.FirstOrDefault(l => l.IsLive && l.Kind == LightKind.Directional);
        if (sun != null) draw3D.LightDirection = sun.Transform.Forward;
        bool first = true;
        foreach (var cam in cams)
        {
            var setup = new CameraSetup
            {
                Position = cam.Transform.Position,
                Rotation = cam.Transform.Rotation,
                Orthographic = cam.Projection == Projection.Orthographic,
                OrthographicSize = cam.OrthographicSize,
                FieldOfView = cam.FieldOfView,
                Near = cam.Near,
                Far = cam.Far,
                Viewport = new Vector4(cam.Viewport.X, cam.Viewport.Y, cam.Viewport.Width, cam.Viewport.Height),
                ClearColor = cam.ClearMode == ClearMode.Color || first ? cam.Background : null,
                ClearDepth = cam.ClearMode != ClearMode.Nothing,
            };
            first = false;
            draw3D.Begin(setup);
            foreach (var m in RenderLists.Meshes)
                if (m.IsLive && m.Mesh != null && (cam.CullingMask & (1 << m.Object.Layer)) != 0 && Visible(m.Object, cam))
                    draw3D.DrawMesh(meshes.Get(m.Mesh), m.Transform.WorldMatrix, m.Color);
            foreach (var s in RenderLists.Sprites.Where(s => s.IsLive && s.Sprite != null && (cam.CullingMask & (1 << s.Object.Layer)) != 0).OrderBy(s => s.SortingOrder))
                draw3D.DrawSprite(textures, s.Sprite!, s.Transform.WorldMatrix, s.Color);
            draw3D.End();
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            foreach (var t in RenderLists.Texts)
            {
                if (!t.IsLive || t.Text.Length == 0 || (cam.CullingMask & (1 << t.Object.Layer)) == 0) continue;
                var p = setup.WorldToScreen(t.Transform.Position, w, h);
                if (p.Z <= 0) continue;
                float pixelsPerUnit = setup.Orthographic
                    ? h / (2 * setup.OrthographicSize)
                    : h / (2 * MathF.Tan(setup.FieldOfView * MathF.PI / 360f) * p.Z);
                float size = t.CharacterSize * pixelsPerUnit;
                var (align, valign) = Align(t.Anchor);
                float bw = 2000, bh = 1000;
                float x = align == TextAlign.Left ? p.X : align == TextAlign.Right ? p.X - bw : p.X - bw / 2;
                float y = valign == TextVerticalAlign.Top ? p.Y : valign == TextVerticalAlign.Bottom ? p.Y - bh : p.Y - bh / 2;
                draw2D.Text(fonts, t.Text, new Rectangle(x, y, bw, bh), size, t.Color, align, valign, false, 1f);
            }
        }
    }

    // Far along the road or hanging out of view: not worth a draw.
    static bool Visible(SceneObject o, Kaluvo.Engine.Camera cam)
    {
        var d = o.Transform.Position - cam.Transform.Position;
        return d.Length() < cam.Far + 3500;
    }

    static void DrawUi(Draw2D draw2D, TextureCache textures, FontSet fonts)
    {
        int h = Kaluvo.Engine.Screen.Height;
        foreach (var g in UiScreen.BuildDrawList())
        {
            var color = g.DrawColor;
            if (color.A <= 0.001f) continue;
            if (g is UiImage img)
            {
                var r = img.DrawRect;
                var dest = new Rectangle(r.X, h - r.YMax, r.Width, r.Height);
                if (img.Sprite == null) { draw2D.Rect(dest, color); continue; }
                var tex = textures.Get(img.Sprite.Picture);
                draw2D.Image(tex, dest, color);
            }
            else if (g is UiText text && text.Text.Length > 0)
            {
                var r = text.Rect.PixelRect;
                var box = new Rectangle(r.X, h - r.YMax, r.Width, r.Height);
                float size = text.PixelFontSize;
                var (align, valign) = Align(text.Alignment);
                void Put(Vector2 off, Kaluvo.Engine.Color c) =>
                    draw2D.Text(fonts, text.Text, new Rectangle(box.X + off.X, box.Y + off.Y, box.Width, box.Height), size, c, align, valign, text.Wrap, text.LineSpacing);
                float ppu = text.PixelsPerUnit;
                if (text.Shadow) Put(new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y) * ppu, text.ShadowColor * new Kaluvo.Engine.Color(1, 1, 1, color.A));
                if (text.Outline)
                {
                    float w = text.OutlineWidth * ppu;
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * MathF.PI / 4;
                        Put(new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, text.OutlineColor * new Kaluvo.Engine.Color(1, 1, 1, color.A));
                    }
                }
                Put(Vector2.Zero, color);
            }
        }
    }

    static (TextAlign, TextVerticalAlign) Align(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (TextAlign.Left, TextVerticalAlign.Top),
        TextAnchor.UpperCenter => (TextAlign.Center, TextVerticalAlign.Top),
        TextAnchor.UpperRight => (TextAlign.Right, TextVerticalAlign.Top),
        TextAnchor.MiddleLeft => (TextAlign.Left, TextVerticalAlign.Middle),
        TextAnchor.MiddleRight => (TextAlign.Right, TextVerticalAlign.Middle),
        TextAnchor.LowerLeft => (TextAlign.Left, TextVerticalAlign.Bottom),
        TextAnchor.LowerCenter => (TextAlign.Center, TextVerticalAlign.Bottom),
        TextAnchor.LowerRight => (TextAlign.Right, TextVerticalAlign.Bottom),
        _ => (TextAlign.Center, TextVerticalAlign.Middle),
    };
}
