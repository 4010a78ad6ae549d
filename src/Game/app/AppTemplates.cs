using System.Numerics;
using Kaluvo.Game.Art;
using TamselScripts;
using static Kaluvo.Game.AppFrame.UiKit;

namespace Kaluvo.Game.AppFrame;

/// <summary>The resource templates every screen reaches: the scene loader and the audio manager.</summary>
public static class AppTemplates
{
    public const string SceneLoaderName = "SceneLoader";
    public const string AudioManagerName = "AudioManager";

    public static void Register()
    {
        Resources.Register(SceneLoaderName, MakeSceneLoader);
        Resources.Register(AudioManagerName, MakeAudioManager);
    }

    /// <summary>
    /// The loader with its loading screen: the sky, a big "Loading..." and a bar that fills.
    /// The canvas sorts above every screen, takes every tap while it is on, and starts off.
    /// </summary>
    static SceneObject MakeSceneLoader()
    {
        var root = new SceneObject(SceneLoaderName);
        var loader = root.AddComponent<SceneLoader>();
        root.AddComponent<Immortality>();

        var canvas = Canvas("CnvLoading", root, sortOrder: 1000);
        canvas.Enabled = false;
        var c = canvas.Object;
        Cover("ImgBackdrop", c, Color.White, AppArt.Sky(), raycast: true);
        Image("ImgGirl", c, Middle, new Vector2(0, 130), new Vector2(170, 204), Color.White, Sprites.Girl(GirlPose.Happy)).PreserveAspect = true;
        Title("TxtLoading", c, "Loading...", Middle, new Vector2(0, -40), new Vector2(900, 110), 84);
        Image("ImgBarBg", c, Middle, new Vector2(0, -150), new Vector2(720, 72), Color.White, AppArt.BarBack());
        var fg = Image("ImgBarFg", c, Middle, new Vector2(0, -150), new Vector2(720, 72), Color.White, AppArt.BarFill());
        fg.FillMethod = FillMethod.Horizontal;
        fg.FillOrigin = FillOrigin.Left;
        fg.FillAmount = 0f;
        Label("TxtTip", c, "Tip: wash your hands with soap and water!", Middle, new Vector2(0, -250), new Vector2(1000, 60), 38, Palette.Ink);

        loader.CnvLoading = canvas;
        loader.ImgBarFg = fg;
        return root;
    }

    /// <summary>The audio manager: music (looping), the button click and the single-effect channel.</summary>
    static SceneObject MakeAudioManager()
    {
        var root = new SceneObject(AudioManagerName);
        var manager = root.AddComponent<TamselScripts.AudioManager>();
        root.AddComponent<Immortality>();
        var music = new SceneObject("Music_AudioSource", root).AddComponent<AudioSource>();
        music.Loop = true;
        music.DucksUnderSpeech = true;
        manager.Music_AudioSource = music;
        manager.ButtonSfx_AudioSource = new SceneObject("ButtonSfx_AudioSource", root).AddComponent<AudioSource>();
        manager.SingleSfx_AudioSource = new SceneObject("SingleSfx_AudioSource", root).AddComponent<AudioSource>();
        manager.Sounds = AppSounds.Shared();
        return root;
    }
}

/// <summary>Switches the loader's loading canvas off when its screen starts.</summary>
public class HideLoadingCanvas : Behaviour
{
    protected override void OnFirstActive()
    {
        var canvas = SceneLoader.Instance.CnvLoading;
        if (canvas.IsAlive()) canvas!.Enabled = false;
    }
}
