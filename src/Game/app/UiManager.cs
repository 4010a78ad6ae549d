using Kaluvo.Game;

namespace TamselScripts
{
    /// <summary>Pause and resume through the time scale, quitting, and the store page.</summary>
    public class UiManager : GenericSingleton<UiManager>
    {
        /// <summary>True between a pause and the next resume.</summary>
        public static bool IsGamePaused;

        static UiManager() => GameSetup.StaticResets.Add(static () => IsGamePaused = false);

        protected override void OnFirstActive() => UiPauseGame(false);

        public void UiPauseGame(bool isPaused)
        {
            IsGamePaused = isPaused;
            Clock.TimeScale = isPaused ? 0f : 1f;
        }

        /// <summary>Bound to the quit button; the confirmation panel does the quitting.</summary>
        public void UiQuitGame() { }

        public void UiQuitGameYes() => App.Quit();

        public void UiRateUs() => App.OpenUrl(ProductInfo.LinkRateUs);
    }
}
