using Kaluvo.Game;

/// <summary>The patient's heal points, 0 to 4, shown as one of five pictures; at 0 the game is lost.</summary>
public class HealPoint : Behaviour
{
    public const int MaxHealPoints = 4;

    public UiImage? healPointSprite;
    /// <summary>One picture per heal-point count, 0 to 4.</summary>
    public List<Sprite> allHealPointSprite = new();
    /// <summary>Set while no game runs: the spawner rests and taps reach only the start gate.</summary>
    public static bool GameOver;
    public static HealPoint? healPointScript;

    /// <summary>The current heal points; a game starts with 4, which the scene cannot change.</summary>
    public int healpoint { get; private set; } = MaxHealPoints;

    static HealPoint() => GameSetup.StaticResets.Add(static () =>
    {
        healPointScript = null;
        GameOver = false;
    });

    protected override void OnFirstActive()
    {
        healPointScript = this;
        healPointSprite = GetComponent<UiImage>();
        GameOver = true;
    }

    protected override void OnRemoved() { if (healPointScript == this) healPointScript = null; }

    public void ChangeHealPoint(int count)
    {
        healpoint = Math.Clamp(healpoint + count, 0, MaxHealPoints);
        if (healPointSprite != null && healpoint < allHealPointSprite.Count)
            healPointSprite.Sprite = allHealPointSprite[healpoint];
        if (healpoint > 0) return;
        PlaceManager.placeManagerScript?.StopGame();
        GameOver = true;
        StartGame.startGameScript?.LoseTheGame();
    }
}
