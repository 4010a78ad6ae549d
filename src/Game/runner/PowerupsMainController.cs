/*
 * Holds two components that both read the run's state from InGameScript. The first receives
 * catches from PowerupScript, gives energy for currency and keeps a start time for each timed
 * kind; its OnStep ends slots that have run out, and PowerupScript reads back the catch radius.
 * The second places the camera on each step from the ambulance's heading and mesh position, with
 * iCameraState choosing between following and the lost view.
 */
using System.Numerics;

/// <summary>
/// Counts the teekos collected, turns each into energy, and times the running power-ups;
/// while the run is halted no power-up time passes.
/// </summary>
public class PowerupsMainController : Behaviour
{
    public Transform? tPlayer;
    public int iCurrencyUnits;
    /// <summary>
    /// A squared distance, as PowerupScript compares it with a squared length: 200 reaches about 14
    /// units.
    /// </summary>
    public float fMangetismRadius = 200f;
    public float fMagnetismDefaultRadius = 200f;
    /// <summary>Timed slots: every kind but the last (<see cref="PowerUps.Teeko"/>).</summary>
    public int iPowerupCount = Enum.GetValues<PowerUps>().Length - 1;
    public bool[] bPowerupStatus = Array.Empty<bool>();
    public float[] fPowerupStartTime = Array.Empty<float>();
    public float[] fPowerupTotalDuration = Array.Empty<float>();
    public InGameScript? hInGameScript;
    public ControllerScript? hControllerScript;
    public SoundManager? hSoundManager;
    public Transform? tHUDPUMeter, tHUDPUMeterBar;

    /// <summary>
    /// Arrays exist from creation, so queries made before OnFirstActive find valid slots; that
    /// method sizes them again, which also clears them.
    /// </summary>
    protected override void OnCreated() => SizeSlots();

    /// <summary>
    /// With three kinds there are two slots, 0 and 1. The enum value is the index, so timed kinds
    /// must be numbered from 0 without gaps and Teeko must stay last.
    /// </summary>
    void SizeSlots()
    {
        bPowerupStatus = new bool[iPowerupCount];
        fPowerupStartTime = new float[iPowerupCount];
        fPowerupTotalDuration = new float[iPowerupCount];
        for (int i = 0; i < iPowerupCount; i++) fPowerupTotalDuration[i] = 10f;
    }

    protected override void OnFirstActive()
    {
        tPlayer = Transform;
        SizeSlots();
        hInGameScript = GetComponent<InGameScript>();
        hControllerScript = GetComponent<ControllerScript>();
        hSoundManager = SceneObject.Find("SoundManager")?.GetComponent<SoundManager>();
        iCurrencyUnits = 0;
        fMangetismRadius = fMagnetismDefaultRadius = 200f;
    }

    public void collectedPowerup(PowerUps kind)
    {
        switch (kind)
        {
            case PowerUps.Currency:
                iCurrencyUnits += 1;
                hSoundManager?.playSound(PowerupSounds.CurrencyCollection);
                hInGameScript!.incrementEnergy(20);
                break;
            case PowerUps.Teeko:
                // No slot of its own; such a catch changes nothing.
                break;
            default:
                int slot = (int)kind;
                // Catching the same kind again restarts its full 10 seconds; time left over is not
                // added.
                fPowerupStartTime[slot] = Clock.Time;
                bPowerupStatus[slot] = true;
                // Gives 2500, a reach of 50 units, until StopSlot restores the default.
                if (kind == PowerUps.Magnetism) fMangetismRadius = fMagnetismDefaultRadius + 2300f;
                break;
        }
    }

    /// <summary>
    /// The range check makes kinds without a slot, such as Teeko, report false instead of throwing.
    /// </summary>
    public bool isPowerupActive(PowerUps kind) => (int)kind >= 0 && (int)kind < bPowerupStatus.Length && bPowerupStatus[(int)kind];

    public bool isPowerupActive()
    {
        for (int i = 0; i < bPowerupStatus.Length; i++) if (bPowerupStatus[i]) return true;
        return false;
    }

    public void deactivateAllPowerups()
    {
        for (int i = 0; i < bPowerupStatus.Length; i++) if (bPowerupStatus[i]) StopSlot(i);
    }

    /// <summary>
    /// Ends a slot the same way on expiry and at the end of a run, so the radius falls back in both
    /// cases.
    /// </summary>
    void StopSlot(int slot)
    {
        bPowerupStatus[slot] = false;
        if (slot == (int)PowerUps.Magnetism) fMangetismRadius = fMagnetismDefaultRadius;
    }

    protected override void OnStep()
    {
        float now = Clock.Time;
        if (!hInGameScript!.bGamePaused)
        {
            for (int i = 0; i < bPowerupStatus.Length; i++)
                if (bPowerupStatus[i] && now - fPowerupStartTime[i] >= fPowerupTotalDuration[i]) StopSlot(i);
        }
        else
        {
            float dt = Clock.DeltaTime;
            // Moving the start along with the clock keeps the elapsed time fixed. A power-up
            // started at 100 and halted from 104 to 110 ends with a start of 106, so 4 seconds are
            // used and 6 remain.
            for (int i = 0; i < bPowerupStatus.Length; i++)
                if (bPowerupStatus[i]) fPowerupStartTime[i] += dt;
        }
    }

    public float getMagnetismRadius() => fMangetismRadius;
    public int getCurrencyUnits() => iCurrencyUnits;
}

/// <summary>
/// The runner camera: follows the ambulance from behind along the path, swings up and back when
/// the run is lost, and shakes after a hit.
/// </summary>
public class CameraController : Behaviour
{
    public Transform? tPlayer;
    public Transform? tCamera;
    public Transform? tPlayerMesh;
    public InGameScript? hInGameScript;
    public ControllerScript? hControllerScript;
    /// <summary>
    /// Distance that fCameraDistance eases towards: 35 while following, 60 once lost.
    /// </summary>
    public float fCameraLerpValue = 35f;
    public float fCameraDistance = 30f;
    public Vector3 v3CamDirection;
    public float fCurrentCamDir = 90f;
    public float fCameraRotationX, fCameraRotationZ;
    public float fCameraPositionY = 35f;
    public float fCameraPositionX = -10f;
    /// <summary>0 idle, 1 following, 2 lost.</summary>
    public int iCameraState;
    public float fCamShakeImpulse;

    // The shake has its own generator, so a hit does not change the road that follows.
    readonly Random _shake = new(7321);

    protected override void OnFirstActive()
    {
        tCamera = Camera.Main?.Transform;
        var player = SceneObject.Find("Player");
        tPlayerMesh = player?.Transform.Find("PlayerRotation/PlayerMesh");
        tPlayer = player?.Transform;
        hInGameScript = player?.GetComponent<InGameScript>();
        hControllerScript = player?.GetComponent<ControllerScript>();
        var e = tCamera!.LocalEulerAngles;
        // Pitch and roll are taken from the scene's camera once and reused on each step; only the
        // yaw follows the heading.
        fCameraRotationX = e.X;
        fCameraRotationZ = e.Z;
        iCameraState = 0;
        fCamShakeImpulse = 0f;
    }

    public void launchGame() => iCameraState = 1;

    /// <summary>
    /// A new level replaces the current impulse rather than adding to it, and a level outside 1 to
    /// 5 leaves it unchanged.
    /// </summary>
    public void setCameraShakeImpulseValue(int level)
    {
        switch (level)
        {
            case 1: fCamShakeImpulse = 1.0f; break;
            case 2: fCamShakeImpulse = 2.0f; break;
            case 3: fCamShakeImpulse = 1.3f; break;
            case 4: fCamShakeImpulse = 1.5f; break;
            case 5: fCamShakeImpulse = 1.3f; break;
        }
    }

    protected override void OnFrame()
    {
        // Needs a run that is not halted; once set, state 2 lasts until launchGame.
        if (!hInGameScript!.bGamePaused && hInGameScript.isEnergyZero()) iCameraState = 2;
    }

    /// <summary>
    /// Does not check for a halt, so the camera goes on easing behind the pause menu and after the
    /// run ends.
    /// </summary>
    protected override void OnStep()
    {
        float t = Clock.DeltaTime;
        var cam = tCamera!;
        float heading = hControllerScript!.tCurrentAngle;
        fCameraDistance = Angles.Lerp(fCameraDistance, fCameraLerpValue, t * 1.5f);
        fCurrentCamDir = Angles.Lerp(fCurrentCamDir, 90f - heading, t * 4f);
        cam.LocalEulerAngles = new Vector3(fCameraRotationX, fCurrentCamDir, fCameraRotationZ);
        float a = heading / 57.3f;
        // Points backwards along the path; 57.3 turns degrees into radians. Heading 0 gives (-1,
        // 0, 0), and heading 90 gives about (0, 0, -1).
        v3CamDirection = new Vector3(-MathF.Cos(a), 0, -MathF.Sin(a));
        var mesh = tPlayerMesh!.Position;
        if (iCameraState == 2)
        {
            fCameraLerpValue = 60f;
            cam.Position = mesh + v3CamDirection * fCameraDistance + new Vector3(0, 30, 0);
            var e = cam.LocalEulerAngles;
            // Mixes from the stored pitch, not from the last step's, so the tilt depends on the
            // step length and does not build up.
            cam.LocalEulerAngles = new Vector3(Angles.Lerp(fCameraRotationX, 40f, t * 25f), e.Y, e.Z);
        }
        else if (iCameraState == 1)
        {
            fCameraLerpValue = 35f;
            var p = cam.Position;
            // X is set directly while Y and Z are eased. At heading 0 and distance 35 the camera
            // sits 45 behind the mesh.
            p.X = fCameraPositionX + mesh.X + v3CamDirection.X * fCameraDistance;
            p.Y = Angles.Lerp(p.Y, mesh.Y + fCameraPositionY, t * 70f);
            p.Z = Angles.Lerp(p.Z, mesh.Z + v3CamDirection.Z * fCameraDistance, t * 50f);
            cam.Position = p;
        }
        if (fCamShakeImpulse > 0f)
        {
            float r1 = ((float)_shake.NextDouble() * 2f - 1f) * fCamShakeImpulse;
            float r2 = ((float)_shake.NextDouble() * 2f - 1f) * fCamShakeImpulse;
            cam.Position += new Vector3(0, r1, r2);
            // Shrinks by a share of itself: a step of 0.02 seconds keeps 92 percent, so 1.3 fades
            // in about 59 steps. The cut-off below is needed because such a decay does not reach 0
            // by itself.
            fCamShakeImpulse -= t * fCamShakeImpulse * 4f;
            if (fCamShakeImpulse < 0.01f) fCamShakeImpulse = 0f;
        }
    }
}
