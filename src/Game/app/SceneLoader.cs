using System.Collections;
using Kaluvo.Game;

/// <summary>How a scene button picks the scene it loads.</summary>
public enum EnumSceneLoadingMethods
{
    None = 0,
    FncLoadScene = 1,
    FncRestartScene = 2,
    FncLoadNextScene = 3,
    FncLoadPrevScene = 4,
}

/// <summary>Canvases a button switches on and off.</summary>
[Serializable]
public class ClassEnableDisableCanvases
{
    public UiCanvas[] EnableCanvases = Array.Empty<UiCanvas>();
    public UiCanvas[] DisableCanvases = Array.Empty<UiCanvas>();
}

namespace TamselScripts
{
    /// <summary>
    /// Every scene change goes through here, by build index: at once, or in the background
    /// with the loading canvas's bar filling. It can also load a scene by itself when it starts.
    /// </summary>
    public class SceneLoader : Behaviour
    {
        /// <summary>The last instance <see cref="Instance"/> returned.</summary>
        public static SceneLoader? instance;

        /// <summary>Build index that "next" and "previous" fall back to.</summary>
        public const int FallbackSceneId = 2;

        public bool AutoLoad;
        public bool LoadNextScene;
        public bool SyncLoad;
        public int TargetSceneId;
        public float SceneLoadDelay;
        public UiCanvas? CnvLoading;
        public UiImage? ImgBarFg;
        public UiSlider? SdrProgressBar;
        public float progress;

        static SceneLoader() => GameSetup.StaticResets.Add(static () => instance = null);

        /// <summary>The loader active in the scenes, else a copy of the "SceneLoader" template. Searches on every access.</summary>
        public static SceneLoader Instance
        {
            get
            {
                instance = SceneObject.FindComponent<SceneLoader>();
                if (instance == null) instance = Resources.Copy("SceneLoader")?.GetComponent<SceneLoader>();
                return instance!;
            }
        }

        protected override void OnFirstActive()
        {
            if (!AutoLoad) return;
            if (CnvLoading.IsAlive()) CnvLoading!.Enabled = true;
            if (LoadNextScene) TargetSceneId = SceneList.ActiveIndex + 1;
            if (SceneLoadDelay > 0f) StartRoutine(DelaySceneLoad());
            else FncLoadScene(TargetSceneId, SyncLoad);
        }

        /// <summary>True: background load with the bar; false: hides the loading canvas and loads at once.</summary>
        public void FncLoadScene(int id, bool syncLoad)
        {
            if (syncLoad)
            {
                StartRoutine(LoadYourAsyncScene(id));
                return;
            }
            if (CnvLoading.IsAlive()) CnvLoading!.Enabled = false;
            SceneList.Load(id);
        }

        /// <summary>Loads at once; the loading canvas is left as it is.</summary>
        public void FncLoadScene(int id) => SceneList.Load(id);

        /// <summary>Shows the loading canvas and loads the chosen scene in the background.</summary>
        public void UiLoadScene(EnumSceneLoadingMethods loadMethod, int sceneId)
        {
            if (CnvLoading.IsAlive()) CnvLoading!.Enabled = true;
            int index;
            switch (loadMethod)
            {
                case EnumSceneLoadingMethods.FncLoadScene: index = sceneId; break;
                case EnumSceneLoadingMethods.FncRestartScene: index = SceneList.ActiveIndex; break;
                case EnumSceneLoadingMethods.FncLoadNextScene: index = NextSceneId(); break;
                case EnumSceneLoadingMethods.FncLoadPrevScene: index = PrevSceneId(); break;
                default: return;
            }
            FncLoadScene(index, true);
        }

        public void FncRestartScene() => SceneList.Load(SceneList.ActiveIndex);

        public void FncLoadNextScene() => SceneList.Load(NextSceneId());

        public void FncLoadPrevScene() => SceneList.Load(PrevSceneId());

        /// <summary>Active index + 1, or the fallback past the end of the build.</summary>
        public static int NextSceneId()
        {
            int next = SceneList.ActiveIndex + 1;
            return next < SceneList.Count ? next : FallbackSceneId;
        }

        /// <summary>Active index − 1, or the fallback below it.</summary>
        public static int PrevSceneId()
        {
            int prev = SceneList.ActiveIndex - 1;
            return prev >= FallbackSceneId ? prev : FallbackSceneId;
        }

        IEnumerator DelaySceneLoad()
        {
            yield return new WaitSeconds(SceneLoadDelay);
            FncLoadScene(TargetSceneId, SyncLoad);
        }

        IEnumerator LoadYourAsyncScene(int sceneId)
        {
            var load = SceneList.LoadInBackground(sceneId);
            if (load == null)
            {
                // Not in the build (the engine has logged it): a loading screen that waits for
                // nothing would hold the player for good, so it goes off again.
                Log.Warn($"SceneLoader: scene {sceneId} cannot be loaded; the loading screen is hidden again.");
                if (CnvLoading.IsAlive()) CnvLoading!.Enabled = false;
                yield break;
            }
            while (!load.IsDone)
            {
                yield return null;
                // A later request took this one's place: its own routine shows the progress.
                if (load.Cancelled) yield break;
                progress = Math.Clamp(load.Progress / 0.9f, 0f, 1f);
                if (SdrProgressBar.IsAlive()) SdrProgressBar!.Value = progress;
                if (ImgBarFg.IsAlive()) ImgBarFg!.FillAmount = progress;
            }
        }
    }
}
