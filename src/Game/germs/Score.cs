using Kaluvo.Game;
using Kaluvo.Game.Germs;
using TamselScripts;

/// <summary>The running score, never shown below 0, and the best score, stored as soon as it is passed.</summary>
public class Score : Behaviour
{
    public static Score? scoreScript;
    /// <summary>
    /// The settings key; changing it loses sight of a stored best.
    /// </summary>
    public static string maxScoreString = "MAX_SCORE";
    public UiText? textScore;
    public int score;
    public int maxScore;
    public UiSc_GermsGame? uiScGermsGameScript;

    static Score() => GameSetup.StaticResets.Add(static () => scoreScript = null);

    protected override void OnFirstActive()
    {
        uiScGermsGameScript = SceneObject.FindComponent<UiSc_GermsGame>();
        textScore = SceneObject.Find("Score")?.GetComponent<UiText>();
        scoreScript = this;
        maxScore = Settings.GetInt(maxScoreString);
        Show(0);
    }

    // A gone scene's score must not keep that scene reachable.
    protected override void OnRemoved() { if (scoreScript == this) scoreScript = null; }

    public void AddScore(int count)
    {
        score += count;
        if (score > maxScore)
        {
            maxScore = score;
            Settings.SetInt(maxScoreString, maxScore);
        }
        // A penalty stops at zero: 2 with -5 added gives 0, not -3. This precedes both displays,
        // so they agree.
        if (score < 0) score = 0;
        uiScGermsGameScript?.FncUpdateScore(score);
        Show(score);
    }

    /// <summary>The stored best read again; the score redrawn.</summary>
    public void SetMaxScore()
    {
        maxScore = Settings.GetInt(maxScoreString);
        Show(score);
    }

    void Show(int value)
    {
        if (textScore != null) textScore.Text = NumberText.Of(value);
    }
}
