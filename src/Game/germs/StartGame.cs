using System.Numerics;
using Kaluvo.Game;
using TamselScripts;

/// <summary>
/// The start gate: a board over the field that starts a game when tapped while none runs.
/// A lost game slides it down; the next lost game slides it back up.
/// </summary>
public class StartGame : Behaviour
{
    public float moveSpeed;
    public static StartGame? startGameScript;
    /// <summary>The gate is sliding.</summary>
    public bool moveMask;
    /// <summary>The next slide goes up (the gate has come down).</summary>
    public bool moveUpMask;
    public BoxSolid2D? boxCollider;
    public float maxPosY = 17f;
    public float minPosY = -6f;
    public float maskPosY;
    public UiSc_GermsGame? uiScGermsGameScript;

    // A start after a delay; nothing arms it, so games start only by a tap.
    float timeToStartGame;
    bool timerFlag;

    static StartGame() => GameSetup.StaticResets.Add(static () => startGameScript = null);

    protected override void OnFirstActive()
    {
        uiScGermsGameScript = SceneObject.FindComponent<UiSc_GermsGame>();
        boxCollider = GetComponent<BoxSolid2D>();
        SetY(maxPosY);
        maskPosY = Transform.Position.Y;
        startGameScript = this;
    }

    protected override void OnRemoved() { if (startGameScript == this) startGameScript = null; }

    protected override void OnFrame()
    {
        StartMoveMask();
        TimeToStartGame();
    }

    /// <summary>A tap on the gate while no game runs: a new game with full heal points.</summary>
    public void HitMe(bool flag)
    {
        if (!flag) return;
        var audio = AudioManager.audioManager;
        audio?.PlayAudio(EnumAudioName.BUTTON_CLICK_MUSIC, true);
        HealPoint.healPointScript?.ChangeHealPoint(HealPoint.MaxHealPoints);
        HealPoint.GameOver = false;
        // The game's tune plays while there is a game to play; the gate's rise stops it.
        audio?.PlayAudio(EnumAudioName.MAIN_MUSIC, true);
    }

    public void LoseTheGame()
    {
        moveMask = true;
        uiScGermsGameScript?.FncLevelComplete();
    }

    void StartMoveMask()
    {
        maskPosY = Math.Clamp(maskPosY, minPosY, maxPosY);
        if (!moveMask) return;
        float step = Clock.DeltaTime * moveSpeed;
        if (maskPosY > minPosY && !moveUpMask)
        {
            maskPosY -= step;
            if (maskPosY <= minPosY)
            {
                moveMask = false;
                moveUpMask = true;
            }
        }
        // Tested on what the lowering left: the frame the gate lands lifts it by one step.
        if (maskPosY < maxPosY && moveUpMask)
        {
            maskPosY += step;
            if (maskPosY >= maxPosY)
            {
                if (boxCollider != null) boxCollider.Enabled = true;
                moveMask = false;
                moveUpMask = false;
                Score.scoreScript?.SetMaxScore();
                AudioManager.audioManager?.PlayAudio(EnumAudioName.MAIN_MUSIC, false);
            }
        }
        SetY(maskPosY);
    }

    void TimeToStartGame()
    {
        if (!timerFlag) return;
        if (timeToStartGame > 0f)
        {
            timeToStartGame -= Clock.DeltaTime;
            return;
        }
        HealPoint.GameOver = false;
        AudioManager.audioManager?.PlayAudio(EnumAudioName.MAIN_MUSIC, true);
        timerFlag = false;
    }

    void SetY(float y)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, y, 0f);
    }
}
