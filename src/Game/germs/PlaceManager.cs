using Kaluvo.Game;

/// <summary>
/// The spawner: every <see cref="timeToRespawn"/> seconds a wave of one to five germs is armed
/// at random idle places, while a game runs.
/// </summary>
public class PlaceManager : Behaviour
{
    /// <summary>The kinds to draw from, with equal weight per entry.</summary>
    public List<EnemyParam> enemyParam = new();
    /// <summary>The germ of every spawn place.</summary>
    public List<BaseEnemy> place = new();
    public float timeToRespawn;
    public float moveSpeed;
    public static PlaceManager? placeManagerScript;
    public int lastRadomCount;
    public int simultaneouslyEnemies;
    public float waitSomeTimes = 0.05f;
    public float timeCount;

    static PlaceManager() => GameSetup.StaticResets.Add(static () => placeManagerScript = null);

    protected override void OnFirstActive()
    {
        timeCount = timeToRespawn;
        placeManagerScript = this;
        for (int i = 0; i < place.Count; i++)
            if (place[i].boxColliderParent != null) place[i].boxColliderParent!.Enabled = false;
    }

    protected override void OnRemoved() { if (placeManagerScript == this) placeManagerScript = null; }

    protected override void OnFrame()
    {
        if (HealPoint.GameOver) return;
        TimerForRespawn();
        WaitSomeTimes();
    }

    /// <summary>Every germ back to idle (the game is lost).</summary>
    public void StopGame()
    {
        for (int i = 0; i < place.Count; i++) place[i].ReInit();
    }

    void TimerForRespawn()
    {
        if (timeCount > 0f)
        {
            timeCount -= Clock.DeltaTime;
            return;
        }
        if (CheckAllPosition())
        {
            SimultaneouslyEnemiesCount();
            RespawnEnemy();
            timeCount = timeToRespawn;
        }
        else
        {
            // Every germ is out: try again in a second.
            timeCount += 1f;
        }
    }

    void WaitSomeTimes()
    {
        if (waitSomeTimes > 0f) waitSomeTimes -= Clock.DeltaTime;
        else RandomCount();
    }

    /// <summary>Whether at least one germ is not travelling.</summary>
    bool CheckAllPosition()
    {
        for (int i = 0; i < place.Count; i++)
            if (place[i].enemyState != EnumEnemyState.MOVE) return true;
        return false;
    }

    void SimultaneouslyEnemiesCount() => simultaneouslyEnemies = WaveSize(GameRandom.Range(0, 100));

    /// <summary>Germs in a wave for a draw of 0 to 99: 1 (70 %), 2 (20 %), 3 (5 %), 4 (3 %), 5 (2 %).</summary>
    public static int WaveSize(int draw) => draw < 70 ? 1 : draw < 90 ? 2 : draw < 95 ? 3 : draw < 98 ? 4 : 5;

    void RespawnEnemy()
    {
        // Nothing to arm with: the wave is dropped rather than failing on every frame.
        if (place.Count == 0 || enemyParam.Count == 0)
        {
            simultaneouslyEnemies = 0;
            return;
        }
        while (simultaneouslyEnemies > 0)
        {
            RandomCount();
            int k = GameRandom.Range(0, enemyParam.Count);
            var kind = enemyParam[k];
            // A failed draw arms the place chosen before, travelling or not.
            place[lastRadomCount].Init(kind.animatorController, kind.enemyType, moveSpeed, kind.scoreForKill);
            simultaneouslyEnemies--;
        }
    }

    void RandomCount()
    {
        if (place.Count == 0) return;
        int r = GameRandom.Range(0, place.Count);
        if (r != lastRadomCount && place[r].enemyState == EnumEnemyState.INST)
        {
            lastRadomCount = r;
            return;
        }
        waitSomeTimes = 0.05f;
    }
}
