using System.Collections;
using Kaluvo.Game.Runner;

namespace TamselScripts
{
    /// <summary>
    /// The runner's screen: the hearts, the germ hits and teekos counted, the teeko goal that ends
    /// a run, the star rating and score card at the end, and the countdown that ends a pause.
    /// </summary>
    public class UiSc_TrafficRacerGame : Behaviour
    {
        /// <summary>The screen's panels.</summary>
        [Serializable]
        public class ClassCanvases
        {
            public UiHandler? Menu;
            public UiHandler? GamePlay;
            public UiHandler? Pause;
            public UiHandler? ScoreCard;
        }

        public ClassCanvases Canvases = new();
        public int TotalHearts = 5;
        public int TotalTeekosRequired = 20;
        public int iHeartsRemaining;
        public int iGermsHit;
        public int iTeekosCollected;
        public UiImage?[] Hearts = Array.Empty<UiImage?>();
        public float DelayBeforeScoreCard = 2f;
        public UiText? TxtGermsHit;
        public UiText? TxtTeekosCollected;
        public UiText? TxtGermsHitResult;
        public UiText? TxtTeekosCollectedResult;
        public UiText? TxtResumeCounter;
        public InGameScript? inGameScript;
        public StarsHandler? StarsHandlerScript;
        public int iResumeTimer = 3;

        // Counter texts made so far, so a counter that comes back to a value builds no new text.
        Dictionary<string, string> _coinTexts = new();
        /// <summary>
        /// The goal the cached texts were built with. It starts at -1, which differs from a goal
        /// such as 20, so the first FncUpdateCoins call takes over the real one.
        /// </summary>
        int _coinTotal = -1;

        protected override void OnFirstActive()
        {
            var loading = SceneLoader.Instance.CnvLoading;
            if (loading.IsAlive()) loading!.Enabled = false;
            inGameScript = SceneObject.FindComponent<InGameScript>();
            iHeartsRemaining = TotalHearts;
            TxtResumeCounter!.Text = "";
        }

        public void UiStartGame() => inGameScript!.launchGame();

        /// <summary>
        /// Starts the countdown only; the pause is lifted by ResumeTimer at zero. The "3" is
        /// written here because the routine waits a full second before its first write.
        /// </summary>
        public void UiResumeGame()
        {
            iResumeTimer = 3;
            TxtResumeCounter!.Text = "3";
            StartRoutine(ResumeTimer());
        }

        /// <summary>The screen pause's Menu: the clock runs again, then the run goes home as from the pause board.</summary>
        public void UiLeaveToMenu()
        {
            SceneObject.FindComponent<UiManager>()?.UiPauseGame(false);
            inGameScript!.processClicksPauseMenu((int)PauseMenuEvents.MainMenu);
        }

        public void UiEndGame() => StartRoutine(DelayShowScoreCard());

        public void FncGermHit()
        {
            // The count can reach -1 here; UpdateHealthUi brings it back to 0, while iGermsHit
            // keeps growing.
            iHeartsRemaining -= 1;
            iGermsHit += 1;
            UpdateHealthUi();
        }

        public void FncTeekoCollected()
        {
            // A teeko also gives back a heart, up to the number of heart images: with five images
            // and five hearts, 6 is clamped to 5.
            iHeartsRemaining += 1;
            iTeekosCollected += 1;
            UpdateHealthUi();
            if (iTeekosCollected >= TotalTeekosRequired) inGameScript!.FncRequiredTeekosCollected();
        }

        public void FncEndGame() => EndGame();

        public void EndGame()
        {
            CalculateStars();
            Canvases.GamePlay!.FncEnable(false);
            TxtGermsHit!.Text = NumberText.Of(iHeartsRemaining);
            TxtTeekosCollected!.Text = NumberText.Of(iTeekosCollected);
            Canvases.ScoreCard!.FncEnable(true);
        }

        public void CalculateStars()
        {
            int stars = StarsFor(iTeekosCollected);
            StarsHandlerScript!.FncShowStars(stars);
        }

        /// <summary>Stars for a count of teekos: 16+ three, 11-15 two, 6-10 one, else none.</summary>
        public static int StarsFor(int teekos) => teekos >= 16 ? 3 : teekos >= 11 ? 2 : teekos >= 6 ? 1 : 0;

        public void UpdateHealthUi()
        {
            iHeartsRemaining = Math.Clamp(iHeartsRemaining, 0, Hearts.Length);
            string germs = NumberText.Of(iGermsHit);
            TxtGermsHit!.Text = germs;
            TxtGermsHitResult!.Text = germs;
            FncUpdateCoins(NumberText.Of(iTeekosCollected));
            TxtTeekosCollectedResult!.Text = NumberText.Of(iTeekosCollected);
            // Hearts fill from the front: with 3 remaining, indexes 0 to 2 are enabled and the
            // rest are off. Empty slots are skipped but still count in the clamp's upper bound.
            for (int i = 0; i < Hearts.Length; i++)
                if (Hearts[i] != null) Hearts[i]!.Enabled = i <= iHeartsRemaining - 1;
        }

        public void FncUpdateCoins(string str)
        {
            // The cached texts have the goal in them, so a changed goal makes them stale: "7 / 20"
            // must not be reused once the goal is 25.
            if (_coinTotal != TotalTeekosRequired)
            {
                _coinTexts.Clear();
                _coinTotal = TotalTeekosRequired;
            }
            if (!_coinTexts.TryGetValue(str, out var text))
            {
                text = str + " / " + NumberText.Of(TotalTeekosRequired);
                _coinTexts[str] = text;
            }
            TxtTeekosCollected!.Text = text;
        }

        protected override void OnCreated() => _coinTexts = new Dictionary<string, string>();

        public void FncUpdateResumeCounter(string str) => TxtResumeCounter!.Text = str;

        IEnumerator DelayShowScoreCard()
        {
            yield return new WaitSeconds(DelayBeforeScoreCard);
            EndGame();
        }

        IEnumerator ResumeTimer()
        {
            while (iResumeTimer > 0)
            {
                // Real seconds, because the countdown runs while the game is paused. From 3 the
                // texts are "2", "1", then "0", which "Go!" replaces before the next wait.
                yield return new WaitRealSeconds(1f);
                iResumeTimer -= 1;
                TxtResumeCounter!.Text = NumberText.Of(iResumeTimer);
                if (iResumeTimer <= 0)
                {
                    // The pause ends before the hiding routine starts, since that one waits in
                    // game seconds and not in real ones.
                    GenericSingleton<UiManager>.Instance.UiPauseGame(false);
                    TxtResumeCounter.Text = "Go!";
                    StartRoutine(HideResumeCounterText());
                }
            }
        }

        IEnumerator HideResumeCounterText()
        {
            yield return new WaitSeconds(1f);
            TxtResumeCounter!.Text = "";
        }
    }
}

/// <summary>
/// Feeds the runner's screen once per physics step: the distance covered becomes the run's
/// distance score, and the teeko counter is written.
/// </summary>
public class HUDController : Behaviour
{
    public InGameScript? hInGameScript;
    public PowerupsMainController? hPowerupsMainController;
    public ControllerScript? hControllerScript;
    public float fPreviousDistance;
    public float fCurrentDistance;
    public float fCurrentTime;
    public float fPreviousTime;
    public TamselScripts.UiSc_TrafficRacerGame? uiTrafficRacer;

    // Stats passes asked for by this frame's steps; each runs at the end of the frame.
    int _passesDue;

    protected override void OnFirstActive()
    {
        uiTrafficRacer = SceneObject.FindComponent<TamselScripts.UiSc_TrafficRacerGame>();
        var player = SceneObject.Find("Player");
        hInGameScript = player?.GetComponent<InGameScript>();
        hControllerScript = player?.GetComponent<ControllerScript>();
        hPowerupsMainController = player?.GetComponent<PowerupsMainController>();
        fPreviousDistance = fCurrentDistance = fCurrentTime = fPreviousTime = 0f;
        // One long routine runs the passes at each frame's end, so play starts no routine per step.
        StartRoutine(StatsPasses());
    }

    protected override void OnStep()
    {
        if (!hInGameScript!.bGamePaused) _passesDue++;
    }

    IEnumerator StatsPasses()
    {
        while (true)
        {
            yield return WaitFrameEnd.Now;
            // A frame may hold several physics steps or none, so the passes owed are worked off
            // one by one: two unpaused steps give two passes.
            while (_passesDue > 0)
            {
                _passesDue--;
                StatsPass();
            }
        }
    }

    void StatsPass()
    {
        float covered = hControllerScript!.fCurrentDistance;
        // Both values come from earlier passes: fCurrentTime is set at the end of a pass, and
        // fCurrentDistance still holds the last sample. With 100 as the distance last scored and
        // 104.6 as that sample, 4 is added to the score; the new sample is scored once another 0.1
        // seconds have gone by.
        if (fCurrentTime - fPreviousTime >= 0.1f)
        {
            hInGameScript!.incrementLevelScore((int)(fCurrentDistance - fPreviousDistance));
            fPreviousDistance = fCurrentDistance;
            fCurrentDistance = covered;
            fPreviousTime = fCurrentTime;
        }
        else fCurrentDistance = covered;
        fCurrentTime = Clock.Time;
        uiTrafficRacer!.FncUpdateCoins(NumberText.Of(hPowerupsMainController!.getCurrencyUnits()));
    }
}
