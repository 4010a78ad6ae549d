using System.Numerics;
using Kaluvo.Desktop;
using Kaluvo.Engine;
using Kaluvo.Game;
using Raylib_cs;

namespace Kaluvo.Bench;

/// <summary>
/// Screenshots of germ defence, the germ taps and the six questions for looking at, drawn with
/// the desktop kit (world sprites by order, world texts, then the UI draw list).
///   Kaluvo.Bench germs-shots OUTDIR   (needs a display, e.g. under xvfb-run)
/// </summary>
public static class GermsShots
{
    public static int Run(string outDir)
    {
        Log.ToStandardError = false;
        Directory.CreateDirectory(outDir);
        using var window = RaylibWindow.Open(new WindowOptions { Width = 1280, Height = 720, TargetFps = 0 });
        var textures = window.Own(new TextureCache());
        var draw3D = window.Own(new Draw3D { SpritesTestDepth = false });
        var fonts = window.Own(FontSet.LoadSystem());
        var draw2D = new Draw2D();
        var host = new HeadlessHost(GameSetup.Install, width: 1280, height: 720, seed: 77);

        void Shot(string name)
        {
            window.BeginFrame();
            DrawWorld(draw3D, draw2D, textures, fonts);
            DrawUi(draw2D, textures, fonts);
            window.SaveScreenshot(Path.Combine(outDir, name + ".png"));
            window.EndFrame();
            Console.WriteLine("wrote " + Path.Combine(outDir, name + ".png"));
        }

        void TapWorld(Vector3 p)
        {
            var s = Kaluvo.Engine.Camera.Main!.WorldToScreen(p);
            host.Tap(new Vector2(s.X, s.Y));
        }

        host.Load(BuildList.GermDefence).RunSeconds(1);
        Shot("germs-start");
        TapWorld(StartGame.startGameScript!.Transform.Position);
        var places = PlaceManager.placeManagerScript!.place;
        bool dying = false;
        for (int f = 0; f < 60 * 14 && !dying; f++)
        {
            var g = places.FirstOrDefault(x => x.startMove && x.enemyType != EnumEnemyType.DEATH_ENEMY && x.Transform.Position.Y > x.minPosY + 3.5f);
            if (g != null && f > 60 * 8)
            {
                TapWorld(g.Transform.Position);
                host.Step(4);
                dying = true;
            }
            else if (g != null) TapWorld(g.Transform.Position);
            else host.Step();
        }
        Shot("germs-play");
        host.RunSeconds(1.2);
        Shot("germs-play2");
        host.Tap("BtnPause");
        host.RunSeconds(0.6);
        Shot("germs-pause");
        host.Tap("BtnResume");
        host.StepUntil(() => HealPoint.GameOver, 60);
        host.RunSeconds(0.5);
        Shot("germs-card-sliding");
        host.RunSeconds(2);
        Shot("germs-card");
        TapWorld(StartGame.startGameScript!.Transform.Position);
        host.RunSeconds(3);
        Shot("germs-second-game");

        host.Load(BuildList.GermTapping).RunSeconds(1);
        Shot("taps-start");
        var cards = SceneObject.FindComponents<GermHandler>().ToList();
        host.Tap(cards[0].Object);
        host.Tap(cards[4].Object);
        host.RunSeconds(0.15);
        Shot("taps-popping");
        foreach (var c in cards.Skip(1)) host.Tap(c.Object);
        host.RunSeconds(1);
        Shot("taps-all-gone");

        host.Load(BuildList.SixQuestions).RunSeconds(1);
        Shot("six-ready");
        host.RunSeconds(1.5);
        Shot("six-question1");
        var controller = SceneObject.FindComponent<SymptomScreenController>()!;
        host.Tap(controller.Q1_btnA!.Object);
        host.RunSeconds(0.3);
        Shot("six-wrong");
        host.RunSeconds(2);
        host.Tap(controller.Q2_btnA!.Object);
        host.RunSeconds(0.3);
        Shot("six-right");
        return 0;
    }

    static void DrawWorld(Draw3D draw3D, Draw2D draw2D, TextureCache textures, FontSet fonts)
    {
        var cam = Kaluvo.Engine.Camera.Main;
        var setup = new CameraSetup { ClearColor = cam?.Background ?? Kaluvo.Engine.Color.Black, ClearDepth = true };
        if (cam != null)
        {
            setup.Position = cam.Transform.Position;
            setup.Rotation = cam.Transform.Rotation;
            setup.Orthographic = cam.Projection == Projection.Orthographic;
            setup.OrthographicSize = cam.OrthographicSize;
            setup.FieldOfView = cam.FieldOfView;
        }
        draw3D.Begin(setup);
        foreach (var s in RenderLists.Sprites.Where(s => s.IsLive && s.Sprite != null).OrderBy(s => s.SortingOrder).ToList())
            draw3D.DrawSprite(textures, s.Sprite!, s.Transform.WorldMatrix, s.Color);
        draw3D.End();
        if (cam == null) return;
        int h = Kaluvo.Engine.Screen.Height;
        float ppu = h / (2f * cam.OrthographicSize);
        foreach (var t in RenderLists.Texts.Where(t => t.IsLive && t.Text.Length > 0))
        {
            var p = cam.WorldToScreen(t.Transform.Position);
            float size = t.CharacterSize * ppu;
            draw2D.Text(fonts, t.Text, new Rectangle(p.X - 600, h - p.Y - size, 1200, size * 2), size, t.Color, TextAlign.Center, TextVerticalAlign.Middle);
        }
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
                if (img.Sprite == null) { draw2D.Rect(new Rectangle(r.X, h - r.YMax, r.Width, r.Height), color); continue; }
                var tex = textures.Get(img.Sprite.Picture);
                var pivot = img.Rect.PixelPivot;
                var origin = new Vector2(pivot.X - r.X, r.YMax - pivot.Y);
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(pivot.X, h - pivot.Y, r.Width, r.Height), origin, -img.Rect.PixelRotation, Kaluvo.Desktop.Space.ToRaylib(color));
            }
            else if (g is UiText text && text.Text.Length > 0)
            {
                var r = text.Rect.PixelRect;
                var box = new Rectangle(r.X, h - r.YMax, r.Width, r.Height);
                float size = text.PixelFontSize;
                var align = text.Alignment is TextAnchor.MiddleLeft or TextAnchor.UpperLeft or TextAnchor.LowerLeft ? TextAlign.Left : TextAlign.Center;
                void Put(Vector2 off, Kaluvo.Engine.Color c) =>
                    draw2D.Text(fonts, text.Text, new Rectangle(box.X + off.X, box.Y + off.Y, box.Width, box.Height), size, c, align, TextVerticalAlign.Middle, text.Wrap, text.LineSpacing);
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
}
