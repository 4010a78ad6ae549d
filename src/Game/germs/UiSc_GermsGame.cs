using Kaluvo.Game.Germs;

namespace TamselScripts
{
    /// <summary>The germ game's screen: pause, and the score card with the final score and its stars.</summary>
    public class UiSc_GermsGame : Behaviour
    {
        public StarsHandler? StarsHandlerScript;
        public UiHandler? GameComplete;
        public UiText? TxtFinalScore;
        /// <summary>The score to show; kept equal to the running score.</summary>
        public int score;

        protected override void OnFirstActive()
        {
            var loading = SceneLoader.Instance.CnvLoading;
            if (loading.IsAlive()) loading!.Enabled = false;
        }

        /// <summary>Everything of the germ game runs on the game clock, so time scale 0 holds it all.</summary>
        public void UiPauseGame(bool isPaused) => Clock.TimeScale = isPaused ? 0f : 1f;

        public void FncReset()
        {
            score = 0;
            if (TxtFinalScore != null) TxtFinalScore.Text = "0";
        }

        public void FncUpdateScore(int scr) => score = scr;

        public void FncLevelComplete()
        {
            if (TxtFinalScore != null) TxtFinalScore.Text = NumberText.Of(score);
            CalculateStars();
            GameComplete?.FncEnable(true);
        }

        public void CalculateStars() => StarsHandlerScript?.FncShowStars(StarsFor(score));

        /// <summary>Stars a final score earns: 16 or more 3, 11 to 15 2, 6 to 10 1, else 0.</summary>
        public static int StarsFor(int finalScore) =>
            finalScore >= 16 ? 3 : finalScore >= 11 ? 2 : finalScore >= 6 ? 1 : 0;
    }
}
