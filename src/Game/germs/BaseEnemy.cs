using System.Numerics;

/// <summary>
/// One germ. It is never made or removed during play: its place's spawner arms it, it rises
/// five units, sinks back and goes idle again, or dies where it was tapped.
/// </summary>
public class BaseEnemy : Behaviour
{
    public const float TravelHeight = 5f;
    public const float DeathTime = 0.5f;

    /// <summary>The tap target of the place this germ sits in; on only while the germ is armed.</summary>
    public BoxSolid2D? boxColliderParent;
    public StateAnimator? animator;
    public float moveSpeed;
    public float maxPosY;
    public float minPosY;
    public float deadTimer;
    public bool flagMoveUP;
    public bool startMove;
    public EnumEnemyType enemyType;
    public int scoreForKill;
    public EnumEnemyState enemyState;

    protected override void OnFirstActive()
    {
        animator = GetComponent<StateAnimator>();
        enemyState = EnumEnemyState.INST;
        float y = Transform.Position.Y;
        maxPosY = y + TravelHeight;
        minPosY = y;
    }

    protected override void OnFrame()
    {
        MoveEnemy();
        DeadTimer();
    }

    /// <summary>Arms the germ with a kind; it travels from where it is, from its next frame on.</summary>
    public void Init(StateChart? controller, EnumEnemyType enemyType, float moveSpeed, int scoreForKill)
    {
        if (animator != null)
        {
            animator.Chart = controller;
            animator.Play("Move");
        }
        this.enemyType = enemyType;
        this.scoreForKill = scoreForKill;
        this.moveSpeed = moveSpeed;
        startMove = true;
        if (boxColliderParent != null) boxColliderParent.Enabled = true;
        flagMoveUP = false;
    }

    /// <summary>A tap on this germ's place.</summary>
    public void HitMe(bool hit)
    {
        if (!hit) return;
        switch (enemyType)
        {
            case EnumEnemyType.BASE_ENEMY:
                KillEnemy();
                break;
            case EnumEnemyType.HEAL_ENEMY:
                KillEnemy();
                HealPoint.healPointScript?.ChangeHealPoint(1);
                break;
            case EnumEnemyType.DEATH_ENEMY:
                KillEnemy();
                HealPoint.healPointScript?.ChangeHealPoint(-1);
                break;
        }
    }

    public void KillEnemy()
    {
        // Off first, so a second tap in the same frame cannot reach this germ.
        if (boxColliderParent != null) boxColliderParent.Enabled = false;
        startMove = false;
        animator?.Play("Die");
        enemyState = EnumEnemyState.DEAD;
        deadTimer = DeathTime;
        Score.scoreScript?.AddScore(scoreForKill);
        var sound = enemyType == EnumEnemyType.DEATH_ENEMY ? EnumAudioName.WrongEnemy : EnumAudioName.KILL_ENEMY_MUSIC;
        AudioManager.audioManager?.PlayAudio(sound, true);
    }

    /// <summary>Back to idle at the bottom of the place, with no look until it is armed again.</summary>
    public void ReInit()
    {
        startMove = false;
        if (boxColliderParent != null) boxColliderParent.Enabled = false;
        if (animator != null) animator.Chart = null;
        flagMoveUP = false;
        SetY(minPosY);
        enemyState = EnumEnemyState.INST;
    }

    void MoveEnemy()
    {
        if (!startMove) return;
        enemyState = EnumEnemyState.MOVE;
        float y = Transform.Position.Y;
        float step = Clock.DeltaTime * moveSpeed;
        if (y < maxPosY && !flagMoveUP)
        {
            // Not clamped: a long frame carries the germ past the top, and it sinks from there.
            y += step;
            SetY(y);
            if (y >= maxPosY) flagMoveUP = true;
        }
        else if (y > minPosY && flagMoveUP)
        {
            y -= step;
            SetY(y);
            if (y <= minPosY)
            {
                flagMoveUP = false;
                if (enemyType == EnumEnemyType.BASE_ENEMY) HealPoint.healPointScript?.ChangeHealPoint(-1);
                ReInit();
            }
        }
    }

    void DeadTimer()
    {
        if (enemyState != EnumEnemyState.DEAD) return;
        if (deadTimer > 0f) deadTimer -= Clock.DeltaTime;
        else ReInit();
    }

    void SetY(float y)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, y, 0f);
    }
}
