namespace Kaluvo.Game.Classic;

/// <summary>
/// How the last classic game ended, kept when its scene goes so that the win screen after it
/// can show that game's own result and send "Play Again" back to it.
/// </summary>
public static class ClassicResult
{
    static ClassicResult() => GameSetup.StaticResets.Add(Clear);

    /// <summary>The build index of the game; -1 when none has ended.</summary>
    public static int Scene { get; private set; } = -1;
    /// <summary>What the value counts ("Life", "Germs popped"); empty when the monster score is the result.</summary>
    public static string Caption { get; private set; } = "";
    public static int Value { get; private set; }
    public static int Stars { get; private set; }

    public static void Record(int scene, string caption, int value, int stars)
    {
        Scene = scene;
        Caption = caption;
        Value = value;
        Stars = Math.Clamp(stars, 0, 3);
    }

    public static void Clear() => Record(-1, "", 0, 0);

    /// <summary>The result of the game the active scene came straight from, if it was one.</summary>
    public static bool LedHere => Scene >= 0 && Scene == SceneList.PreviousIndex;

    /// <summary>Stars for the trays' life: it starts at 5 and each of the ten trays can add two.</summary>
    public static int TrayStars(int life) => life >= 15 ? 3 : life >= 10 ? 2 : life >= 6 ? 1 : 0;

    /// <summary>Stars for the germs the thrower popped.</summary>
    public static int PopStars(int pops) => pops >= 10 ? 3 : pops >= 5 ? 2 : pops >= 1 ? 1 : 0;

    public static string Heading(int stars) => stars switch { 0 => "Try again!", 3 => "You did it!", _ => "Well done!" };
}

/// <summary>In a classic game's scene: records its result as the scene goes.</summary>
public sealed class ClassicResultReport : Behaviour
{
    public int Scene;
    public Func<(string Caption, int Value, int Stars)>? Read;

    protected override void OnRemoved()
    {
        if (Read == null) return;
        var (caption, value, stars) = Read();
        ClassicResult.Record(Scene, caption, value, stars);
    }
}

/// <summary>
/// The win screen as the game before it ended: its heading and stars by that game's result,
/// the result itself (the monster score for the hunt, the trays' life, the germs popped), and
/// "Play Again" back into that game. Reached from the picker's scores button, it shows the
/// monster score under a plain heading, without stars, and "Play Again" starts the classic
/// games over from the splash.
/// </summary>
public sealed class WinResultShow : Behaviour
{
    public WinController? Win;
    public UiText? Heading;
    public UiText? Caption;
    public UiText? Result;
    public UiImage?[] Stars = Array.Empty<UiImage?>();

    public int PlayAgainScene { get; private set; } = -1;

    protected override void OnFirstActive()
    {
        bool led = ClassicResult.LedHere;
        PlayAgainScene = led ? ClassicResult.Scene : -1;
        int stars = led ? ClassicResult.Stars : 0;
        for (int i = 0; i < Stars.Length; i++)
            if (Stars[i] != null) Stars[i]!.Object.SetActive(led && i < stars);
        if (Heading != null) Heading.Text = led ? ClassicResult.Heading(stars) : "Your scores";
        bool own = led && ClassicResult.Caption.Length > 0;
        // The monster score's label stays as it is set; another game's result shows in its place.
        Win?.score?.Object.SetActive(!own);
        Result?.Object.SetActive(own);
        if (own)
        {
            if (Caption != null) Caption.Text = ClassicResult.Caption;
            if (Result != null) Result.Text = ClassicResult.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        ClassicResult.Clear();
    }

    public void PlayAgain()
    {
        if (PlayAgainScene >= 0) SceneList.Load(PlayAgainScene);
        else Win?.Restart();
    }
}
