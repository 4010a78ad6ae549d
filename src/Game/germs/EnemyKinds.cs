/// <summary>Where a germ is in its cycle.</summary>
public enum EnumEnemyState
{
    /// <summary>Armed and travelling (rising or sinking).</summary>
    MOVE = 0,
    /// <summary>Tapped; showing its death for a short time.</summary>
    DEAD = 1,
    /// <summary>Idle at the bottom of its place, free to be armed.</summary>
    INST = 2,
}

/// <summary>The three kinds of germ.</summary>
public enum EnumEnemyType
{
    /// <summary>Costs a heal point when it escapes.</summary>
    BASE_ENEMY = 0,
    /// <summary>Gives a heal point when tapped.</summary>
    HEAL_ENEMY = 1,
    /// <summary>Costs a heal point when tapped.</summary>
    DEATH_ENEMY = 2,
}

/// <summary>One kind of germ in the spawner's list: its look, its kind and what a kill is worth.</summary>
[Serializable]
public class EnemyParam
{
    /// <summary>The kind's look: a chart with the states "Move" and "Die".</summary>
    public StateChart? animatorController;
    public EnumEnemyType enemyType;
    /// <summary>Added to the score on a kill; may be zero or negative.</summary>
    public int scoreForKill;
}
