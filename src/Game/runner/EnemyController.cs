/*
 * Moves the chaser by easing its position on each unpaused step, while iEnemyState decides what
 * the gap on X should be. Outside calls only set that state; OnStep acts on it at the next
 * unpaused step. Closing in leads to the chase, the drop back and idle, while a requested swerve
 * ends in state 6. The switch runs after the X easing, so a gap changed there moves the vehicle
 * one step later.
 */
using System.Numerics;

/// <summary>
/// The vehicle that chases the ambulance. Each physics step it is pulled toward a point a set
/// distance behind the ambulance and follows its lane, height and heading; a small state
/// machine closes in, chases, drops back, and swerves off when the run is lost.
/// </summary>
public class EnemyController : Behaviour
{
    public Transform? tEnemy;
    public Transform? tPlayer;
    /// <summary>0 idle, 1 dropping back, 2 closing in, 3 chasing, 4 swerve requested, 5 swerving, 6 off.</summary>
    public int iEnemyState;
    /// <summary>
    /// Progress of states 1 and 2, which share it and reset it to 0 when they finish; its cosine
    /// sets the easing weight.
    /// </summary>
    public float fCosLerp;
    public InGameScript? hInGameScript;
    public ControllerScript? hControllerScript;
    public SoundManager? hSoundManager;
    public float fEnemyPosition;
    /// <summary>
    /// Gap aimed for while closing in. It is subtracted from the player's X, so -5 aims at X + 5;
    /// states 1 and 5 aim for gaps of 40 and 15.
    /// </summary>
    public float fEnemyPositionX = -5f;
    public float fEnemyPositionY;
    public float fStumbleStartTime;
    public float fChaseTime = 5f;

    protected override void OnFirstActive()
    {
        var player = SceneObject.Find("Player");
        tPlayer = player?.Transform;
        tEnemy = Transform;
        hInGameScript = player?.GetComponent<InGameScript>();
        hControllerScript = player?.GetComponent<ControllerScript>();
        hSoundManager = SceneObject.Find("SoundManager")?.GetComponent<SoundManager>();
    }

    protected override void OnStep()
    {
        if (hInGameScript!.bGamePaused) return;
        float dt = Clock.DeltaTime;
        var me = tEnemy!;
        var player = tPlayer!.Position;
        var pos = me.Position;

        pos.X = Angles.Lerp(pos.X, player.X - fEnemyPosition, dt * 10f);
        // Height is held while the ambulance is in the air, so the chaser does not copy its jumps.
        if (!hControllerScript!.isInAir()) pos.Y = Angles.Lerp(pos.Y, player.Y + fEnemyPositionY, dt * 8f);
        // From state 4 on, lane and heading are no longer copied, as that would undo the swerve.
        if (iEnemyState <= 3)
        {
            pos.Z = Angles.Lerp(pos.Z, player.Z, dt * 10f);
            me.Position = pos;
            var e = me.LocalEulerAngles;
            me.LocalEulerAngles = new Vector3(e.X, -hControllerScript.getCurrentPlayerRotation(), e.Z);
        }
        else me.Position = pos;

        switch (iEnemyState)
        {
            case 1:
                // Takes about 7 seconds to reach 0.7, with a weight of at most 0.001 a step, so
                // the gap opens slowly.
                fCosLerp += dt / 10f;
                fEnemyPosition = Angles.Lerp(fEnemyPosition, fEnemyPositionX + 45f, MathF.Cos(fCosLerp) / 1000f);
                if (fCosLerp >= 0.7f)
                {
                    iEnemyState = 0;
                    fCosLerp = 0f;
                    hSoundManager!.stopSound(EnemySounds.Siren);
                }
                break;
            case 2:
                hSoundManager!.playSound(EnemySounds.Siren);
                // Takes about 6 seconds to reach 1.5; the cosine starts near 1, so the gap closes
                // almost entirely at the start.
                fCosLerp += dt * 0.25f;
                fEnemyPosition = Angles.Lerp(fEnemyPosition, fEnemyPositionX, MathF.Cos(fCosLerp));
                if (fCosLerp >= 1.5f)
                {
                    iEnemyState = 3;
                    fCosLerp = 0f;
                }
                break;
            case 3:
                if ((Clock.Time - fStumbleStartTime) % 60f >= fChaseTime) iEnemyState = 1;
                break;
            case 4:
            {
                var e = me.LocalEulerAngles;
                // The turn starts at 350 so that the lerp falls towards 260; from a heading near 0
                // the 261 test would pass at once.
                me.LocalEulerAngles = new Vector3(e.X, 350f, e.Z);
                hSoundManager!.playSound(EnemySounds.TiresSqueal);
                iEnemyState = 5;
                break;
            }
            case 5:
            {
                fEnemyPosition = Angles.Lerp(fEnemyPosition, fEnemyPositionX + 20f, dt * 50f);
                var p = me.Position;
                p.Z = Angles.Lerp(p.Z, player.Z + 20f, dt * 10f);
                me.Position = p;
                var e = me.LocalEulerAngles;
                var turned = Vector3.Lerp(e, new Vector3(0f, 260f, 0f), Math.Clamp(dt * 10f, 0f, 1f));
                me.LocalEulerAngles = turned;
                if (turned.Y <= 261f) iEnemyState = 6;
                break;
            }
            case 6:
                hSoundManager!.stopSound(EnemySounds.Siren);
                break;
        }
    }

    public void launchEnemy() => iEnemyState = 2;

    /// <summary>A stumble of the ambulance: a catch while close behind, otherwise a new chase.</summary>
    public bool processStumble()
    {
        if (iEnemyState == 2 || iEnemyState == 3)
        {
            iEnemyState = 0;
            return true;
        }
        fStumbleStartTime = Clock.Time;
        iEnemyState = 2;
        return false;
    }

    public void playDeathAnimation() => iEnemyState = 4;
    public void hideEnemy() => iEnemyState = 1;
    public bool isEnemyActive() => iEnemyState == 2 || iEnemyState == 3;
}
