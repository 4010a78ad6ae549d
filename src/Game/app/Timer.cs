using System.Collections;

namespace TamselScripts
{
    /// <summary>
    /// The quiz's per-question countdown: a fill that empties and a needle that turns once
    /// around, a looping tick in the danger zone, and the alarm and the quiz's end at time-out.
    /// It stands still while the quiz says the question is answered.
    /// </summary>
    public class Timer : Behaviour
    {
        public const string TimeOutText = "Choose an answer before time runs out.";

        public UiSc_Symptoms? symptomsScript;
        public float TotalSeconds = 60f;
        public float DangerZonePercent = 25f;
        public float TimerTickSfxDelay = 1f;
        public float timeRemaining;
        public UiImage? ImgTimer;
        /// <summary>Set in the scene; nothing reads it.</summary>
        public ScreenRect? ClockNeedle;
        public ScreenRect? pointerSeconds;
        public float dangerZoneValue;
        public bool isTimerOn;
        public bool isTimerStarted;
        public bool isDangerZone;
        public bool isEnded;
        public float clockSpeed = 100f;
        public float clockNeedleRotation;
        public float fSeconds;
        public float msecs;
        public int seconds;
        public int minutes;
        public int hours;

        protected override void OnFirstActive()
        {
            symptomsScript = GetComponentInParent<UiSc_Symptoms>();
            FncResetTimer();
            dangerZoneValue = DangerZonePercent / 100f * TotalSeconds;
        }

        protected override void OnFrame() => UpdateTimer();

        /// <summary>A full clock that stays stopped until started.</summary>
        public void FncResetTimer()
        {
            fSeconds = 0f;
            timeRemaining = TotalSeconds;
            if (pointerSeconds.IsAlive()) pointerSeconds!.Rotation = 0f;
            if (ImgTimer.IsAlive()) ImgTimer!.FillAmount = 1f;
            isTimerOn = false;
            isDangerZone = false;
            isEnded = false;
        }

        public void UiStartTimer() => isTimerOn = true;

        /// <summary>Ends the countdown without the time-out's effects.</summary>
        public void UiStopTimer()
        {
            isTimerOn = false;
            isDangerZone = false;
            isEnded = true;
        }

        /// <summary>Whole seconds left, truncated toward zero.</summary>
        public int GetTimeRemaining() => (int)timeRemaining;

        void UpdateTimer()
        {
            if (!isTimerOn || (symptomsScript != null && symptomsScript.IsQuestionAnswered)) return;
            isTimerStarted = true;
            if (timeRemaining <= 0f) return;
            float dt = Clock.DeltaTime;
            timeRemaining -= dt;
            if (ImgTimer.IsAlive()) ImgTimer!.FillAmount = timeRemaining / TotalSeconds;
            fSeconds += dt;
            if (pointerSeconds.IsAlive()) pointerSeconds!.Rotation = -fSeconds * (360f / TotalSeconds);
            if (!isDangerZone && timeRemaining <= dangerZoneValue)
            {
                isDangerZone = true;
                var audio = AudioManager.Instance;
                audio.FncPlaySingleSfx(audio.Sounds.ClockTikTok, true);
            }
            if (timeRemaining <= 0f)
            {
                isDangerZone = false;
                isEnded = true;
                if (symptomsScript != null)
                {
                    symptomsScript.TxtLevelFailed.Text = TimeOutText;
                    symptomsScript.FncGameFinished(false);
                }
                var audio = AudioManager.Instance;
                audio.FncPlaySingleSfx(audio.Sounds.AlarmClock, false);
            }
        }

        /// <summary>A tick every <see cref="TimerTickSfxDelay"/> until the countdown ends; the scene may start it.</summary>
        internal IEnumerator PlayTimerClickSounds()
        {
            while (!isEnded)
            {
                var audio = AudioManager.Instance;
                audio.FncPlaySingleSfx(audio.Sounds.ClockTikTok, false);
                yield return new WaitSeconds(TimerTickSfxDelay);
            }
        }

        /// <summary>One step of a free-running clock on the needle; the scene may drive it.</summary>
        internal void ClockUpdate()
        {
            msecs += Clock.DeltaTime * clockSpeed;
            if (msecs >= 1f)
            {
                seconds++;
                msecs -= 1f;
                if (seconds >= 60)
                {
                    seconds = 0;
                    minutes++;
                }
            }
            if (pointerSeconds.IsAlive()) pointerSeconds!.Rotation = -(360f / TotalSeconds) * seconds;
        }
    }
}
