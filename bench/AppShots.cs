using System.Numerics;
using Kaluvo.Desktop;
using Kaluvo.Engine;
using Kaluvo.Game;
using Raylib_cs;
using TamselScripts;

namespace Kaluvo.Bench;

/// <summary>
/// Screenshots of the app frame's screens for looking at, until the window draws whole scenes:
/// a small drawer of the world's sprites and skeletons and of the UI draw list, on the desktop kit.
///   Kaluvo.Bench app-shots OUTDIR   (needs a display, e.g. under xvfb-run)
/// </summary>
public static class AppShots
{
    public static int Run(string outDir)
    {
        Log.ToStandardError = false;
        using var window = RaylibWindow.Open(new WindowOptions { Width = 1280, Height = 720, TargetFps = 0 });
        var textures = window.Own(new TextureCache());
        var draw3D = window.Own(new Draw3D { SpritesTestDepth = false });
        var fonts = window.Own(FontSet.LoadSystem());
        var draw2D = new Draw2D();
        var host = new HeadlessHost(GameSetup.Install, width: 1280, height: 720);

        void Shot(string name)
        {
            window.BeginFrame();
            DrawWorld(draw3D, textures);
            DrawUi(draw2D, textures, fonts);
            window.SaveScreenshot(Path.Combine(outDir, name + ".png"));
            window.EndFrame();
            Console.WriteLine("wrote " + Path.Combine(outDir, name + ".png"));
        }

        host.Load(BuildList.MainMenu).RunSeconds(1.5);
        Shot("menu-main");
        host.Tap("BtnPlay");
        host.RunSeconds(1);
        Shot("menu-chapters");
        host.Tap("BtnChaptersBack");
        host.RunSeconds(1);
        host.Tap("BtnSettings");
        host.RunSeconds(1);
        Shot("menu-settings");
        host.Tap("BtnSettingsBack");
        host.RunSeconds(1);
        host.TapKey(Key.Escape);
        host.RunSeconds(1);
        Shot("menu-quit");

        host.Load(BuildList.SymptomQuiz);
        var quiz = host.FindComponent<UiSc_Symptoms>()!;
        for (int q = 1; q <= 6; q++)
        {
            host.StepUntil(() => quiz.questionId == q && quiz.TimerScript.isTimerOn && !quiz.IsQuestionAnswered, 10);
            host.RunSeconds(q == 3 ? 47 : 2);
            if (q <= 3) Shot($"quiz-question{q}");
            var options = quiz.Questions[q - 1].GetComponent<SymptomQuestion>()!.Options;
            var pick = options.First(b => b.GetComponent<McqOption>()!.IsRightChoice == (q != 2));
            host.Tap(pick.Object);
            host.RunSeconds(0.6);
            if (q == 2) Shot("quiz-wrong");
        }
        host.RunSeconds(3);
        Shot("quiz-pass");

        host.Load(BuildList.SymptomQuiz);
        quiz = host.FindComponent<UiSc_Symptoms>()!;
        host.StepUntil(() => quiz.TxtLevelFailed.Text.Length > 0 && quiz.UiHandlerLevelFail.myCanvas!.Enabled, 80);
        host.RunSeconds(1);
        Shot("quiz-fail-timeout");

        host.Load(BuildList.SymptomQuiz);
        quiz = host.FindComponent<UiSc_Symptoms>()!;
        for (int q = 1; q <= 6; q++)
        {
            host.StepUntil(() => quiz.questionId == q && quiz.TimerScript.isTimerOn && !quiz.IsQuestionAnswered, 10);
            var wrong = quiz.Questions[q - 1].GetComponent<SymptomQuestion>()!.Options.First(b => !b.GetComponent<McqOption>()!.IsRightChoice);
            host.Tap(wrong.Object);
        }
        host.RunSeconds(3);
        Shot("quiz-fail-allwrong");

        host.Load(BuildList.SixQuestions).RunSeconds(1);
        Shot("plain-screen");
        SceneLoader.Instance.CnvLoading!.Enabled = true;
        SceneLoader.Instance.ImgBarFg!.FillAmount = 0.6f;
        Shot("loading");
        return 0;
    }

    static void DrawWorld(Draw3D draw3D, TextureCache textures)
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
        var items = new List<(int Order, Action Draw)>();
        foreach (var s in RenderLists.Sprites)
            if (s.IsLive && s.Sprite != null) { var sr = s; items.Add((sr.SortingOrder, () => draw3D.DrawSprite(textures, sr.Sprite!, sr.Transform.WorldMatrix, sr.Color))); }
        foreach (var p in SkeletonPlayer.Showing)
        {
            var player = p;
            items.Add((player.SortingOrder, () =>
            {
                foreach (var slot in player.DrawOrder)
                    if (slot.Sprite != null) draw3D.DrawSprite(textures, slot.Sprite, slot.WorldMatrix, slot.DrawColor);
            }));
        }
        foreach (var (_, draw) in items.OrderBy(i => i.Order)) draw();
        draw3D.End();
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
                float rot = img.Rect.PixelRotation;
                if (MathF.Abs(rot) > 0.01f)
                {
                    var pivot = img.Rect.PixelPivot;
                    var origin = new Vector2(pivot.X - r.X, r.YMax - pivot.Y);
                    Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(pivot.X, h - pivot.Y, r.Width, r.Height), origin, -rot, Kaluvo.Desktop.Space.ToRaylib(color));
                    continue;
                }
                switch (img.FillMethod)
                {
                    case Kaluvo.Engine.FillMethod.Horizontal:
                        draw2D.Image(tex, dest, color, Kaluvo.Desktop.FillMethod.Horizontal, img.FillAmount, img.FillOrigin == FillOrigin.Right); break;
                    case Kaluvo.Engine.FillMethod.Vertical:
                        draw2D.Image(tex, dest, color, Kaluvo.Desktop.FillMethod.Vertical, img.FillAmount, img.FillOrigin == FillOrigin.Top); break;
                    case Kaluvo.Engine.FillMethod.Radial360:
                        draw2D.Image(tex, dest, color, Kaluvo.Desktop.FillMethod.Radial360, img.FillAmount, img.FillOrigin == FillOrigin.Bottom, img.FillClockwise); break;
                    default:
                        draw2D.Image(tex, dest, color); break;
                }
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
