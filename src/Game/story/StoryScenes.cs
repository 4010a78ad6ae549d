using System.Numerics;
using Kaluvo.Game.AppFrame;
using Kaluvo.Game.Art;
using Kaluvo.Game.Story;
using static Kaluvo.Game.AppFrame.UiKit;

namespace Kaluvo.Game.Story
{
    /// <summary>
    /// A story scene: the clip on its screen, and the controls that the clip holds back until
    /// it has played (next, watch again, menu) with the skip control for those who have been
    /// here before. The end-of-game scene records that the story has been finished.
    /// </summary>
    public static class StoryScenes
    {
        /// <summary>Seconds after the clip's end at which the controls come.</summary>
        public const float RevealAfterEnd = 0.3f;

        /// <summary>Height of the controls' row above the bottom: a slim row low on the screen.</summary>
        public const float BarY = 76f;

        public static IEnumerable<float> Build(StoryChapter chapter, int nextScene, string nextCaption, bool endOfGame = false)
        {
            var clip = chapter.NewClip();
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainTag };
            cam.AddComponent<Camera>().Background = Color.Hex("#FFF8E7");
            cam.Transform.Position = new Vector3(0, 1, -10);

            // Painting the pictures is the slow part; it reports real progress.
            foreach (var p in chapter.Fill(clip)) yield return 0.8f * p;

            var video = Canvas("CnvVideo");
            var screen = StoryScreen.Build(video.Object, clip);
            screen.Object.AddComponent<TamselScripts.VideoPlayerHandler>();
            yield return 0.9f;

            var controls = Canvas("CnvControls", sortOrder: 10);
            var reveal = controls.Object.AddComponent<ShowUiAfterDelay>();
            reveal.Delay = clip.Length + RevealAfterEnd;
            reveal.IsEndGameVideo = endOfGame;
            // Reaches on to the window's edges, so the bar and Skip sit at the window's bottom, not the frame's.
            var c = UiKit.WindowEdges("Controls", controls.Object);

            // The bar rises from below the screen and fades in behind the buttons.
            float barWidth = endOfGame ? 720f : 960f;
            var bar = Image("ImgControlsBar", c, Bottom, new Vector2(0, BarY), new Vector2(barWidth, 126), Color.White,
                AppArt.Card(Color.Hex("#FFF8E7"), Color.Hex("#FFB347")));
            var runtime = bar.Object.AddComponent<Plim_TweenRuntime>();
            runtime.awakePlay = false;
            runtime.playType = Plim_TweenRuntime.PlayType.One;
            runtime.animationTime = 0.6f;
            runtime.tweens.Add(new Plim_Tween(Plim_TweenType.PositionTween) { fromVector = new Vector3(0, -140, 0), toVector = new Vector3(0, BarY, 0), isLocal = true, curve = EaseCurve.BackOut });
            runtime.tweens.Add(new Plim_Tween(Plim_TweenType.AlphaTween) { fromFloat = 0f, toFloat = 1f, curve = EaseCurve.CubicOut });
            runtime.FncSetToFromVactor();
            reveal.PlimTweenRuntime = runtime;

            var animations = new List<UiAnimation>();
            var replay = ControlButton("BtnReplay", c, "Watch again", new Vector2(endOfGame ? -165 : -320, BarY), new Vector2(260, 92), ButtonTint.Blue, 36);
            replay.SceneLoadingMethod = EnumSceneLoadingMethods.FncRestartScene;
            animations.Add(Entry(replay, 0.15f));
            UiButtonHandler? menu = null;
            if (!endOfGame)
            {
                menu = ControlButton("BtnMenu", c, "Menu", new Vector2(-35, BarY), new Vector2(200, 92), ButtonTint.Purple, 40);
                LeadsHome(menu);
                animations.Add(Entry(menu, 0.25f));
            }
            var next = ControlButton(endOfGame ? "BtnMenu" : "BtnNext", c, nextCaption, new Vector2(endOfGame ? 165 : 290, BarY), new Vector2(320, 104), ButtonTint.Green, 42);
            next.SceneLoadingMethod = EnumSceneLoadingMethods.FncLoadScene;
            next.SceneId = nextScene;
            animations.Add(Entry(next, 0.35f));
            MainAction(next);
            reveal.UiTweelAnimations = animations.ToArray();

            // Skipping goes where the clip leads.
            var skip = ControlButton("BtnSkip", c, "Skip", new Vector2(556, 64), new Vector2(140, 78), ButtonTint.Orange, 36);
            skip.SceneLoadingMethod = EnumSceneLoadingMethods.FncLoadScene;
            skip.SceneId = nextScene;
            skip.Transform.LocalScale = Vector3.One;
            skip.Object.AddComponent<SkipVideo>();

            var show = c.AddComponent<StoryControlsShow>();
            show.Player = screen.Player;
            show.Canvas = controls;
            show.EndButton = next.Transform;
            show.Skip = skip.Transform;

            if (endOfGame)
            {
                // Reaching the end of the story counts: by watching it to the end, or by leaving it.
                next.PointerClickEvent.Bind(reveal, r => r.UiEndGame());
                skip.PointerClickEvent.Bind(reveal, r => r.UiEndGame());
                screen.Player!.EndReached.Bind(reveal, r => r.UiEndGame());
            }
            PausePanel.Add();
            yield return 1f;
        }

        /// <summary>A button that waits at scale 0 until its entry animation grows it.</summary>
        static UiButtonHandler ControlButton(string name, SceneObject parent, string caption, Vector2 position, Vector2 size, ButtonTint tint, float fontSize)
        {
            var b = Button(name, parent, caption, Bottom, position, size, tint, fontSize);
            b.Transform.LocalScale = Vector3.Zero;
            return b.Object.AddComponent<UiButtonHandler>();
        }

        static UiAnimation Entry(UiButtonHandler button, float delay)
        {
            var a = button.Object.AddComponent<UiAnimation>();
            a.Kind = UiAnimationKind.ScaleUp;
            a.Duration = 0.45f;
            a.Delay = delay;
            return a;
        }
    }
}
