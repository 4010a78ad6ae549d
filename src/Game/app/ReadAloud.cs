namespace Kaluvo.Game.AppFrame
{
    /// <summary>
    /// The game's side of the narrator: the "Read aloud" setting (stored under
    /// <see cref="Prefs.ReadAloud"/>, 1 on, 0 off; anything else counts as on), the speech
    /// volume (the sound-effects volume), and how texts are put into words.
    /// </summary>
    public static class ReadAloud
    {
        public const string UnavailableNote = "Needs the espeak-ng program";

        static readonly string[] StarWords = { "no stars", "one star", "two stars", "three stars" };
        static readonly string[] Letters = { "A", "B", "C", "D", "E", "F" };

        /// <summary>On unless the stored value is exactly 0.</summary>
        public static bool IsOn => Settings.GetInt(Prefs.ReadAloud, 1) != 0;

        /// <summary>Whether reading aloud can work at all on this machine.</summary>
        public static bool IsAvailable => Narrator.Available;

        /// <summary>Stores the setting; off also silences what is being read.</summary>
        public static void Set(bool on)
        {
            Settings.SetInt(Prefs.ReadAloud, on ? 1 : 0);
            if (!on) Narrator.Stop();
        }

        /// <summary>Reads the texts in order, cutting off what was being read; nothing when the setting is off.</summary>
        public static void Say(params string[] texts)
        {
            if (!IsOn) return;
            SetVolume();
            Narrator.Say(texts);
        }

        // One text (a caption, a focused button) is read through this list, so no array is made each time.
        static readonly string[] OneText = new string[1];

        /// <summary>Reads one text, cutting off what was being read; nothing when the setting is off.</summary>
        public static void Say(string text)
        {
            if (!IsOn) return;
            SetVolume();
            OneText[0] = text;
            try { Narrator.Say(OneText); }
            finally { OneText[0] = null!; }
        }

        static void SetVolume() =>
            Narrator.Volume = Settings.HasKey(Prefs.SfxVolume) && StoredSettings.IsVolume(Settings.GetFloat(Prefs.SfxVolume))
                ? Settings.GetFloat(Prefs.SfxVolume) : 1f;

        /// <summary>Has the texts synthesised ahead, so they start at once when shown.</summary>
        public static void Prepare(IEnumerable<string> texts)
        {
            if (IsOn) Narrator.Prepare(texts);
        }

        /// <summary>An answer as it is read: "A: She has a high fever".</summary>
        public static string Option(int index, string text) =>
            (index >= 0 && index < Letters.Length ? Letters[index] : (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)) + ": " + text;

        /// <summary>A question and its answers with their letters, in reading order.</summary>
        public static string[] Question(string question, IReadOnlyList<string> options)
        {
            var texts = new string[options.Count + 1];
            texts[0] = question;
            for (int i = 0; i < options.Count; i++) texts[i + 1] = Option(i, options[i]);
            return texts;
        }

        public static string Stars(int count) => StarWords[Math.Clamp(count, 0, 3)];

        /// <summary>Reads fixed texts whenever <paramref name="o"/> shows.</summary>
        public static SpeakOnShow OnShow(SceneObject o, params string[] texts) =>
            (SpeakOnShow)o.AddComponent(new SpeakOnShow { Texts = texts });

        /// <summary>Reads a label whenever it shows, and again when its text changes.</summary>
        /// <param name="ahead">Texts the label will show later, made ahead with the first.</param>
        public static SpeakOnShow Caption(UiText label, IEnumerable<string>? ahead = null) =>
            (SpeakOnShow)label.Object.AddComponent(new SpeakOnShow
            {
                Watch = () => label.Text,
                Texts = ahead?.ToArray() ?? new[] { label.Text },
            });

        /// <summary>The heading of a panel: the first text on its card ("ImgCard").</summary>
        public static UiText HeadingOf(SceneObject panel) =>
            (panel.Transform.Find("ImgCard")?.Object.GetComponentsInChildren<UiText>(includeInactive: true).FirstOrDefault()
             ?? panel.GetComponentsInChildren<UiText>(includeInactive: true).FirstOrDefault())
            ?? throw new InvalidOperationException($"{panel.Name} has no text to read as its heading");

        static readonly Key[] Steps =
        {
            Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down,
            Key.GamepadLeft, Key.GamepadRight, Key.GamepadUp, Key.GamepadDown,
        };

        /// <summary>
        /// Told where the focus went (<see cref="UiFocus.Changed"/>). It reads the focused
        /// object's words when the keys or the pad moved it there; the pointer's passing (answers have their own rest) and a
        /// panel putting the focus on its main action (its heading is being read) stay quiet.
        /// </summary>
        public static void FocusMoved(SceneObject? to)
        {
            if (!to.IsAlive() || !StepKeyDown()) return;
            if (SpokenText(to!) is { } text) Say(text);
        }

        static bool StepKeyDown()
        {
            foreach (var k in Steps) if (Input.GetKeyDown(k)) return true;
            return false;
        }

        /// <summary>What a focused object is read as: its <see cref="SpokenLabel"/>, an answer with its letter, else its first shown text.</summary>
        public static string? SpokenText(SceneObject o)
        {
            if (o.GetComponent<SpokenLabel>() is { IsLive: true } label) return label.Text();
            if (o.GetComponent<SpeakOnHover>() is { IsLive: true } option) return option.Text;
            foreach (var t in o.GetComponentsInChildren<UiText>())
                if (!string.IsNullOrWhiteSpace(t.Text)) return t.Text;
            return null;
        }

        /// <summary>A score card reads its heading, then its result, as it opens.</summary>
        public static SpeakOnShow ScoreCard(SceneObject panel, UiText heading, Func<string> result) =>
            (SpeakOnShow)panel.AddComponent(new SpeakOnShow { Compose = () => new[] { heading.Text, result() } });
    }
}

/// <summary>
/// Reads texts aloud when its object shows (its object active and every canvas above it on):
/// fixed <see cref="Texts"/>, or a <see cref="Watch"/>ed text that is read again whenever it
/// changes while shown (captions), or texts <see cref="Compose"/>d at the moment of showing
/// (score cards, whose figures are set as they open). Fixed and watched texts are prepared
/// when the scene is made, so their speech is ready when they show.
/// </summary>
public class SpeakOnShow : Behaviour
{
    public string[] Texts = Array.Empty<string>();
    public Func<string?>? Watch;
    public Func<string[]>? Compose;
    /// <summary>An extra condition for showing (world boards that slide in, a game state).</summary>
    public Func<bool>? When;

    UiCanvas[] _canvases = Array.Empty<UiCanvas>();
    bool _shown;
    string? _watched;

    // Made while the scene is built, also for what starts hidden, so it is ready when it shows.
    protected override void OnCreated() => Kaluvo.Game.AppFrame.ReadAloud.Prepare(Texts);

    protected override void OnFirstActive()
    {
        var list = new List<UiCanvas>();
        for (var t = Transform; t != null; t = t.Parent)
            if (t.Object.GetComponent<UiCanvas>() is { } c) list.Add(c);
        _canvases = list.ToArray();
    }

    protected override void OnDisabled() => _shown = false;

    protected override void OnLateFrame()
    {
        bool shown = IsShown();
        if (!shown)
        {
            _shown = false;
            return;
        }
        if (Watch != null)
        {
            var text = Watch();
            if (_shown && text == _watched) return;
            _shown = true;
            _watched = text;
            if (!string.IsNullOrWhiteSpace(text)) Kaluvo.Game.AppFrame.ReadAloud.Say(text);
            return;
        }
        if (_shown) return;
        _shown = true;
        SayNow();
    }

    /// <summary>Reads the texts now (the speaker button's repeat).</summary>
    public void SayNow()
    {
        if (Watch != null)
        {
            var text = Watch();
            if (!string.IsNullOrWhiteSpace(text)) Kaluvo.Game.AppFrame.ReadAloud.Say(text);
            return;
        }
        Kaluvo.Game.AppFrame.ReadAloud.Say(Compose != null ? Compose() : Texts);
    }

    bool IsShown()
    {
        for (int i = 0; i < _canvases.Length; i++)
            if (!_canvases[i].IsAlive() || !_canvases[i].Enabled) return false;
        return When == null || When();
    }
}

/// <summary>
/// Reads a button's text when the pointer rests on it for half a second (once until it leaves),
/// or (through <see cref="Kaluvo.Game.AppFrame.ReadAloud.FocusMoved"/>) when the keys move the focus to it. The rest counts only after the pointer has moved since
/// the button showed: an answer that comes up under a pointer left where the last one was
/// tapped must not cut off its question.
/// </summary>
public class SpeakOnHover : Behaviour
{
    public const float RestSeconds = 0.5f;

    public string Text = "";
    UiButton? _button;
    float _rest;
    bool _said, _moved;

    protected override void OnFirstActive() => _button = GetComponent<UiButton>();

    protected override void OnEnabled() => _moved = false;

    protected override void OnDisabled()
    {
        _rest = 0f;
        _said = false;
        _moved = false;
    }

    protected override void OnFrame()
    {
        if (Input.PointerDelta != System.Numerics.Vector2.Zero)
        {
            _moved = true;
            _rest = 0f;
        }
        if (_button == null || !_button.IsHovered)
        {
            _rest = 0f;
            _said = false;
            return;
        }
        if (_said || !_moved) return;
        _rest += Clock.RealDeltaTime;
        if (_rest < RestSeconds) return;
        _said = true;
        Kaluvo.Game.AppFrame.ReadAloud.Say(Text);
    }
}

/// <summary>The words of a control whose own texts do not say what it is (a slider, a switch).</summary>
public class SpokenLabel : Component
{
    public Func<string> Text = () => "";
}

/// <summary>
/// Shows <see cref="Target"/> only while reading aloud is on and can work, so a silent
/// speaker button is never there to tap (or to take the focus).
/// </summary>
public class ShownWhileReadAloud : Behaviour
{
    public SceneObject? Target;

    protected override void OnFrame()
    {
        if (!Target.IsAlive()) return;
        bool on = Kaluvo.Game.AppFrame.ReadAloud.IsOn && Kaluvo.Game.AppFrame.ReadAloud.IsAvailable;
        if (Target!.ActiveSelf != on) Target.SetActive(on);
    }
}

/// <summary>The speaker button beside a question: reads it again.</summary>
public class SpeakAgainButton : Behaviour, IClickHandler
{
    public SpeakOnShow? Source;

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != 0 || !Source.IsAlive()) return;
        Source!.SayNow();
    }
}
