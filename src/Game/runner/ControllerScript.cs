/*
 * Steering and movement meet through shared fields: OnFrame turns keys and buttons into a lane
 * number, a duck or a dive flag, and OnStep reads them to move the ambulance. Each step works out
 * the speed, then the position, then the shadow and colliders, each from what the one before it
 * left. When the ground is lost, PitsMainController is told; its flag changes the speed and height
 * rules here while its own frames drain the energy. Energy at zero makes OnFrame run the death
 * sequence. launchGame relies on the idle routine and components that OnFirstActive sets up.
 */
using System.Collections;
using System.Numerics;
using Kaluvo.Game.Runner;
using TamselScripts;

/// <summary>The lane-change clips; the value's name is the clip's name.</summary>
public enum StrafeDirection { left = 0, right = 1 }

/// <summary>
/// Drives the player's ambulance along the track: each physics step it advances along the path
/// by its forward speed, sits in its lane (or where the tilt puts it), keeps to the ground or
/// falls, and turns along the path. Each frame it reads the steering and, once the energy is
/// gone, plays the death sequence that ends the run.
/// </summary>
public class ControllerScript : Behaviour
{
    /// <summary>
    /// Sideways distance from one lane to the next. It equals HorizontalLimit, so the outer lanes
    /// sit exactly on the clamp; a larger value alone would not move them further out.
    /// </summary>
    public float LaneDistance = 20;
    public float HorizontalLimit = 20;
    public UiSc_TrafficRacerGame? uiTrafficRacer;
    public Transform? tPlayer;
    public Transform? tPlayerRotation;
    public ClipPlayer? aPlayer;
    public Transform? tPlayerSidesCollider;
    public Transform? tFrontCollider;
    /// <summary>
    /// Full size of the front collider; the next field holds that of the sides collider. duckPlayer
    /// works out the halved sizes from these two.
    /// </summary>
    public Vector3 v3BNCDefaultScale;
    public Vector3 v3BFCDefaultScale;
    public float fCurrentWalkSpeed;
    public float tCurrentAngle;
    public float fJumpForwardFactor;
    public float fCurrentUpwardVelocity;
    public float fCurrentHeight;
    public float fContactPointY;
    public bool bInAir;
    public bool bJumpFlag;
    public bool bInJump;
    public bool bInDuck;
    public bool bDiveFlag;
    public bool bExecuteLand;
    public bool bInStrafe;
    public float fForwardAccleration;
    public Transform? tBlobShadowPlane;
    public Vector3 CurrentDirection;
    public PatchesRandomizer? hPatchesRandomizer;
    public CheckPointsMain? hCheckPointsMain;
    public InGameScript? hInGameScript;
    public PitsMainController? hPitsMainController;
    public PowerupsMainController? hPowerupScript;
    public SoundManager? hSoundManager;
    public CameraController? hCameraController;
    public EnemyController? hEnemyController;
    public MenuScript? hMenuScript;
    public PlayerFrontColliderScript? hPlayerFrontColliderScript;
    public PlayerSidesColliderScript? hPlayerSidesColliderScript;
    public RayHit3D hitInfo;
    public bool bGroundhit;
    public float fHorizontalDistance;
    /// <summary>
    /// Distance covered in one physics step, not per second; fCurrentWalkSpeed is the per-second
    /// figure it is eased toward.
    /// </summary>
    public float fCurrentForwardSpeed = 0.5f;
    public float fCurrentDistance;
    public float fCurrentMileage;
    public float fPitFallLerpValue;
    public float fPitFallForwardSpeed;
    public float fPitPositionX;
    /// <summary>
    /// Whole seconds of Clock.Time when the death sequence began; 0 means it has not begun.
    /// </summary>
    public int iDeathAnimStartTime;
    public int iDeathAnimEndTime = 3;
    public bool JumpAnimationFirstTime = true;
    public Camera? HUDCamera;
    public Transform? tPauseButton, tHUDGroup;
    public SwipeDetector? swipeLogic;
    /// <summary>−1 left, 0 centre, 1 right.</summary>
    public int iLanePosition;
    public int iLastLanePosition;
    public bool bMouseReleased = true;
    public bool bControlsEnabled = true;
    public SwipeDirection directionQueue = SwipeDirection.Null;
    public bool bDirectionQueueFlag;
    public float fStartingWalkSpeed = 150;
    public float fEndingWalkSpeed = 230;
    /// <summary>
    /// Gain per second: from 150 to 230 at 0.5 takes 160 seconds of unpaused steps.
    /// </summary>
    public float fCurrentWalkAccleration = 0.5f;
    public float fJumpPush = 185;
    public float fCurrentDistanceOnPath;
    /// <summary>True: lanes; false: tilt.</summary>
    public bool swipeControlsEnabled = true;
    /// <summary>
    /// Position in lane units, sliding toward iLanePosition; 0.5 is halfway between the centre and
    /// the right lane.
    /// </summary>
    public float fCurrentStrafePosition;
    /// <summary>
    /// Lanes crossed per second: at 5, one lane takes 0.2 seconds.
    /// </summary>
    public float fSpeedMultiplier = 5;

    /// <summary>The settings key of the steering choice: 1 lanes, 0 tilt.</summary>
    public const string ControlsTypeKey = "ControlsType";

    /// <summary>
    /// Indexed by the value of StrafeDirection, so the order here must match the enum.
    /// </summary>
    static readonly string[] StrafeClips = { "left", "right" };
    int _left, _right, _brake, _race;
    // Clips by index, looked up once: the steps never look a clip up by its name.
    int _runClip = -1;
    Routine? _idle;

    protected override void OnFirstActive()
    {
        uiTrafficRacer = SceneObject.FindComponent<UiSc_TrafficRacerGame>();
        hMenuScript = SceneObject.Find("MenuGroup")?.GetComponent<MenuScript>();
        var sides = SceneObject.Find("PlayerSidesCollider");
        var front = SceneObject.Find("PlayerFrontCollider");
        tPlayerSidesCollider = sides?.Transform;
        tFrontCollider = front?.Transform;
        hPlayerSidesColliderScript = sides?.GetComponent<PlayerSidesColliderScript>();
        hPlayerFrontColliderScript = front?.GetComponent<PlayerFrontColliderScript>();
        hSoundManager = SceneObject.Find("SoundManager")?.GetComponent<SoundManager>();
        hEnemyController = SceneObject.Find("Enemy")?.GetComponent<EnemyController>();
        hCameraController = Camera.Main?.GetComponent<CameraController>();
        HUDCamera = SceneObject.Find("HUDCamera")?.GetComponent<Camera>();
        tPlayer = Transform;
        tPlayerRotation = Transform.Find("PlayerRotation");
        aPlayer = Transform.Find("PlayerRotation/PlayerMesh/Prisoner")?.Object.GetComponent<ClipPlayer>();
        tBlobShadowPlane = Transform.Find("BlobShadowPlane");
        hPatchesRandomizer = GetComponent<PatchesRandomizer>();
        hCheckPointsMain = GetComponent<CheckPointsMain>();
        hInGameScript = GetComponent<InGameScript>();
        hPitsMainController = GetComponent<PitsMainController>();
        hPowerupScript = GetComponent<PowerupsMainController>();
        swipeLogic = GetComponent<SwipeDetector>();

        // The sizes must be read before the first duck, which halves the live scales.
        v3BNCDefaultScale = tFrontCollider!.LocalScale;
        v3BFCDefaultScale = tPlayerSidesCollider!.LocalScale;

        fCurrentDistance = fCurrentMileage = fPitFallLerpValue = fPitFallForwardSpeed = 0;
        fCurrentDistanceOnPath = 50;
        bGroundhit = bInAir = bJumpFlag = bInJump = false;
        fCurrentUpwardVelocity = fCurrentHeight = 0;
        bDirectionQueueFlag = false;
        directionQueue = SwipeDirection.Null;
        iLanePosition = 0;
        fPitPositionX = 0;
        iDeathAnimStartTime = 0;
        fCurrentWalkSpeed = fStartingWalkSpeed;
        tCurrentAngle = 0;

        // The first run stores the field's default; later runs take the stored choice over it.
        if (!Settings.HasKey(ControlsTypeKey)) Settings.SetInt(ControlsTypeKey, swipeControlsEnabled ? 1 : 0);
        else swipeControlsEnabled = Settings.GetInt(ControlsTypeKey) == 1;

        _left = OnScreenControls.Register("Left");
        _right = OnScreenControls.Register("Right");
        _brake = OnScreenControls.Register("Brake");
        _race = OnScreenControls.Register("Race");
        _runClip = aPlayer?.IndexOf("run") ?? -1;

        hSoundManager!.stopSound(CharacterSounds.Footsteps);
        hSoundManager.FncPlayAmbulanceSiren(false);
        _idle = StartRoutine(playIdleAnimations());
    }

    IEnumerator playIdleAnimations()
    {
        int idle1 = aPlayer!.IndexOf("Idle_1"), idle2 = aPlayer.IndexOf("Idle_2");
        while (true)
        {
            // Idle_2 is queued behind Idle_1, so the pair starts over only when neither is
            // playing; testing just one would cut the other short.
            if (!aPlayer.IsPlaying(idle1) && !aPlayer.IsPlaying(idle2))
            {
                aPlayer.Play(idle1);
                aPlayer.Queue(idle2);
            }
            // Gives control back after each check; without it this endless loop would never
            // return.
            yield return WaitStep.Next;
        }
    }

    public void launchGame()
    {
        // The idle loop has to end before the run clip starts, or it would find neither idle clip
        // playing and start Idle_1 over the run.
        StopRoutine(_idle);
        hEnemyController!.launchEnemy();
        aPlayer!.SetSpeed("run", RunClipSpeed());
        aPlayer.Play("run");
        hSoundManager!.playSound(CharacterSounds.Footsteps);
        hSoundManager.FncPlayAmbulanceSiren(true);
    }

    /// <summary>
    /// Ties the run clip's pace to the walk speed: 150 gives 1 / 1.1, about 0.91, and the upper
    /// bound of 1.2 is reached at a speed of 198, well before the top speed of 230.
    /// </summary>
    float RunClipSpeed() => Math.Clamp(fCurrentWalkSpeed / fStartingWalkSpeed / 1.1f, 0.8f, 1.2f);

    protected override void OnFrame()
    {
        if (hInGameScript!.bGamePaused) return;
        // DeathScene clears bControlsEnabled on its first call, so while it still returns false
        // the check below keeps the steering shut.
        if (hInGameScript.isEnergyZero() && DeathScene()) return;
        if (!bControlsEnabled) return;

        // The up keys do nothing, but their empty branch comes first, so pressing one hides any
        // other steering key pressed in the same frame.
        if (Input.GetKeyDown(Key.W) || Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.GamepadUp)) { }
        else if (Input.GetKeyDown(Key.D) || Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.GamepadRight)) LaneRight();
        else if (Input.GetKeyDown(Key.A) || Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.GamepadLeft)) LaneLeft();
        else if (Input.GetKeyDown(Key.S) || Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.GamepadDown)) Brake();

        // A press of the race button ends the frame's input here, before the other on-screen
        // buttons are looked at. Keys have already been handled above.
        if (OnScreenControls.WasPressed(_race)) return;
        if (OnScreenControls.WasPressed(_right)) LaneRight();
        else if (OnScreenControls.WasPressed(_left)) LaneLeft();
        else if (OnScreenControls.WasPressed(_brake)) Brake();
    }

    void LaneRight()
    {
        // Leaving before iLastLanePosition is written matters: a push against the edge must not
        // overwrite the lane that processStumble goes back to.
        if (iLanePosition == 1) return;
        iLastLanePosition = iLanePosition;
        iLanePosition += 1;
        playStrafeAnimation(StrafeDirection.right);
    }

    void LaneLeft()
    {
        if (iLanePosition == -1) return;
        iLastLanePosition = iLanePosition;
        iLanePosition -= 1;
        playStrafeAnimation(StrafeDirection.left);
    }

    /// <summary>
    /// On the ground the duck starts at once. In the air only bDiveFlag is raised: SetTransform
    /// then uses the faster fall, and setCurrentDiveHeight ducks on landing. During a duck the
    /// request is just noted.
    /// </summary>
    void Brake()
    {
        if (bInDuck)
        {
            directionQueue = SwipeDirection.Duck;
            bDirectionQueueFlag = true;
        }
        else if (!bInAir) duckPlayer();
        else bDiveFlag = true;
    }

    void playStrafeAnimation(StrafeDirection direction)
    {
        string clip = StrafeClips[(int)direction];
        // In the air the clip plays at once and bInStrafe is left alone, since
        // calculateHorizontalPosition does not clear it or fade back to the run while airborne.
        if (isInAir())
        {
            aPlayer!.SetSpeed(clip, 2f);
            aPlayer.Play(clip);
        }
        else
        {
            if (aPlayer!.IsPlaying(clip)) aPlayer.Stop(clip);
            aPlayer.SetSpeed(clip, 1.75f);
            aPlayer.FadeTo(clip, 0.01f);
            bInStrafe = true;
        }
    }

    void duckPlayer()
    {
        bInDuck = true;
        hSoundManager!.stopSound(CharacterSounds.Footsteps);
        aPlayer!.SetSpeed("slide", 1.4f);
        aPlayer.FadeTo("slide", 0.1f);
        // Halved from the stored full size, not the current one, so ducking twice does not shrink
        // the colliders to a quarter.
        tFrontCollider!.LocalScale = v3BNCDefaultScale / 2;
        tPlayerSidesCollider!.LocalScale = v3BFCDefaultScale / 2;
    }

    protected override void OnStep()
    {
        if (hInGameScript!.bGamePaused) return;
        float dt = Clock.DeltaTime;
        // The order counts: SetTransform moves by the speed set here, and setShadow needs the
        // position and ground height that SetTransform leaves.
        setForwardSpeed(dt);
        SetTransform(dt);
        setShadow();

        if (!bInAir)
        {
            // bExecuteLand is raised when a jump starts, so the landing sound comes once per jump
            // and not after a plain drop off an edge. Landing also lets the next jump play its
            // clip.
            if (bExecuteLand)
            {
                hSoundManager!.playSound(CharacterSounds.JumpLand);
                JumpAnimationFirstTime = true;
                bExecuteLand = false;
            }
        }
        else if (JumpAnimationFirstTime && bInJump)
        {
            aPlayer!.Rewind("jump");
            bInDuck = false;
            JumpAnimationFirstTime = false;
            aPlayer.FadeTo("jump", 0.1f);
        }
        // Runs after SetTransform, so the climb begins in the next step, starting from the height
        // the ambulance has now. The flag is cleared here so that one request gives one jump.
        if (bJumpFlag)
        {
            bExecuteLand = bInJump = bInAir = true;
            bJumpFlag = false;
            fCurrentUpwardVelocity = fJumpPush;
            fCurrentHeight = tPlayer!.Position.Y;
        }

        // Tested before adding, so the speed can pass the end value by at most one step's gain.
        if (fCurrentWalkSpeed < fEndingWalkSpeed) fCurrentWalkSpeed += fCurrentWalkAccleration * dt;
        var run = aPlayer![_runClip];
        if (run != null) run.Speed = RunClipSpeed();
    }

    void setForwardSpeed(float dt)
    {
        // In a pit the speed is eased from the value saved at the start of the fall toward 0.01;
        // the blend factor reaches 1 after 1 / 3.5, about 0.29 seconds. Outside a pit, zero energy
        // stops the ambulance at once, with no easing.
        if (!hPitsMainController!.isFallingInPit())
        {
            if (hInGameScript!.isEnergyZero()) fCurrentForwardSpeed = 0;
            else
            {
                // Half the easing rate in the air, so the speed changes more slowly there. With a
                // step of 0.02 seconds, 4% of the gap is closed per step on the ground and 2% in
                // the air.
                fForwardAccleration = bInAir ? 1 : 2;
                // Multiplied by the walk speed this comes to the speed plus 50, whatever the speed
                // is: 150 becomes 200 and 230 becomes 280 during a jump.
                fJumpForwardFactor = 1 + 50 / fCurrentWalkSpeed;
                float target = fCurrentWalkSpeed * dt * (bInJump ? fJumpForwardFactor : 1);
                fCurrentForwardSpeed = Angles.Lerp(fCurrentForwardSpeed, target, dt * fForwardAccleration);
            }
        }
        else if (fPitPositionX < tPlayer!.Position.X) fCurrentForwardSpeed = 0;
        else fCurrentForwardSpeed = Angles.Lerp(fPitFallForwardSpeed, 0.01f, (Clock.Time - fPitFallLerpValue) * 3.5f);
    }

    void SetTransform(float dt)
    {
        int input;
        if (swipeControlsEnabled) input = iLanePosition;
        else
        {
            float s = Input.Orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown ? 1f : -1f;
            // The cast drops the fraction, which leaves a dead zone: a tilt of 0.2 gives 0.9 and
            // so 0, while 0.3 gives 1.35 and so 1.
            input = (int)(s * Input.Acceleration.X * 4.5f);
        }
        // This centres the tilt steering. Lane steering keeps its place, because
        // calculateHorizontalPosition reads iLanePosition itself; there the input only picks the
        // side for the pit check.
        if (!bControlsEnabled) input = 0;

        // Moves the path position on by this step's distance. The angle, direction and mid point
        // are read from the same object afterwards, so they belong to the new position.
        fCurrentDistanceOnPath = hCheckPointsMain!.SetNextMidPointandRotation(fCurrentDistanceOnPath, fCurrentForwardSpeed);
        // Distance along the current patch plus the total of the patches before it, so it keeps
        // growing when the path position starts again on a new patch.
        fCurrentDistance = fCurrentDistanceOnPath + hPatchesRandomizer!.fPreviousTotalDistance;
        fCurrentMileage = fCurrentDistance / 12;
        tCurrentAngle = hCheckPointsMain.CurrentAngle;
        var e = tPlayerRotation!.LocalEulerAngles;
        tPlayerRotation.LocalEulerAngles = new Vector3(e.X, -tCurrentAngle, e.Z);
        CurrentDirection = hCheckPointsMain.CurrentDir;

        // A flat point: its X is world X and its Y is world Z. The height is worked out separately
        // below.
        var ground = calculateHorizontalPosition(input, dt);
        var probe = new Vector3(ground.X, tPlayer!.Position.Y, ground.Y);
        // Looks for ground on layer 9, from 20 above to 100 below the ambulance's current height.
        // Starting above it still finds ground that has risen since the last step.
        bGroundhit = Physics3DWorld.LineTest(probe + new Vector3(0, 20, 0), probe + new Vector3(0, -100, 0), out hitInfo, 1 << 9);
        bool pit = hPitsMainController!.isFallingInPit();
        if (bGroundhit && !pit) fContactPointY = hitInfo.Point.Y;
        else
        {
            // Far below any height in play, so neither height method takes the fall for a landing
            // while there is no ground. A pit fall ignores ground even when the line hits some.
            fContactPointY = -10000;
            if (!bInAir)
            {
                // Reached only in the step that leaves the ground. The second probe keeps a narrow
                // miss from counting as a pit: the ambulance then just drops, and can land once
                // ground is found again.
                if (!bInJump && reConfirmPitFalling(probe, input)) hPitsMainController.setPitValues();
                // The fall starts from rest at the present height; speed left from an earlier jump
                // would otherwise carry into it.
                fCurrentUpwardVelocity = 0;
                bInAir = true;
                fCurrentHeight = tPlayer.Position.Y;
            }
        }

        float height;
        if (!bInAir) height = fContactPointY + 0.6f;
        else
        {
            if (bDiveFlag) setCurrentDiveHeight(dt);
            else setCurrentJumpHeight(dt);
            height = fCurrentHeight;
        }
        tPlayer.Position = new Vector3(ground.X, height, ground.Y);
    }

    /// <summary>True when there is no ground beside the ground point either (a pit).</summary>
    bool reConfirmPitFalling(Vector3 groundPoint, int input)
    {
        // On a track running along +X, lane 1 lies at Z −20 and is probed at +5, lane −1 at Z +20
        // and is probed at −5, so the check looks toward the middle of the road. The centre lane
        // uses +5.
        float side = input >= 0 ? 5 : -5;
        return !Physics3DWorld.LineTest(groundPoint + new Vector3(1, 20, side), groundPoint + new Vector3(0, -100, side), out _, 1 << 9);
    }

    Vector2 calculateHorizontalPosition(int input, float dt)
    {
        var dir = new Vector2(CurrentDirection.X, CurrentDirection.Z);
        // The direction turned a quarter: (1, 0) gives (0, 1). Right lanes are the negative side,
        // hence the minus signs on the offsets below.
        var side = new Vector2(-dir.Y, dir.X);
        float len = side.Length();
        // A direction with no length cannot be normalised; the fixed side vector avoids dividing
        // by zero.
        side = len > 1e-9f ? side / len : new Vector2(0, 1);

        if (swipeControlsEnabled)
        {
            float before = fCurrentStrafePosition;
            if (before != iLanePosition)
            {
                fCurrentStrafePosition = Angles.MoveTowards(before, iLanePosition, fSpeedMultiplier * dt);
                // Crossing the centre on the way from −1 to 1 counts as an arrival too. The run
                // clip is held back in the air and at zero energy, so it does not replace the jump
                // or death clip.
                if (ReachedLane(before, fCurrentStrafePosition) && !hInGameScript!.isEnergyZero() && !isInAir())
                {
                    aPlayer!.FadeTo(_runClip, 0.1f);
                    bInStrafe = false;
                }
            }
            fHorizontalDistance = -(fCurrentStrafePosition * LaneDistance);
        }
        else fHorizontalDistance = Angles.Lerp(fHorizontalDistance, -input * 40, fCurrentForwardSpeed * 0.05f);

        // Tilt can aim as far as 40 per unit of input, so the limit is needed there. Clamping the
        // stored field, not just the result, means steering back takes effect at once instead of
        // first working off an overshoot.
        fHorizontalDistance = Math.Clamp(fHorizontalDistance, -HorizontalLimit, HorizontalLimit);
        return hCheckPointsMain!.Current_MidPoint + side * fHorizontalDistance;
    }

    // Arrived on a lane: reached or passed −1, 0 or 1 from either side.
    static bool ReachedLane(float before, float after)
    {
        for (int lane = -1; lane <= 1; lane++)
        {
            // The lane being left does not count: 0 to 0.1 is no arrival, while 0.95 to 1 and
            // −0.05 to 0.05 both are.
            if (before == lane) continue;
            if ((before < lane && after >= lane) || (before > lane && after <= lane)) return true;
        }
        return false;
    }

    void setShadow()
    {
        var shadow = tBlobShadowPlane!;
        float yaw = tPlayerRotation!.LocalEulerAngles.Y;
        // The up axis follows the ground first; the turn below then sets the whole rotation.
        shadow.LocalEulerAngles = new Vector3(0, yaw, 0);
        var p = tPlayer!.Position;
        // Uses the ground height, not the ambulance's, so the shadow stays on the road during a
        // jump. With no ground it goes down with fContactPointY, far out of view.
        shadow.Position = new Vector3(p.X, fContactPointY + 0.7f, p.Z);
        tPlayerSidesCollider!.Position = p + new Vector3(0, 5, 0);
        // The 7 ahead is along world X and does not turn with the path; only the collider's
        // rotation follows the heading.
        tFrontCollider!.Position = p + new Vector3(7, 5, 0);
        tPlayerSidesCollider.LocalRotation = shadow.LocalRotation;
        tFrontCollider.LocalRotation = shadow.LocalRotation;
    }

    void setCurrentJumpHeight(float dt)
    {
        // A pull of 500 per second, with the velocity held within the jump push both ways. From
        // 185 the climb ends after 0.37 seconds, about 24 units up once the time is divided by 1.4
        // below.
        fCurrentUpwardVelocity = Math.Clamp(fCurrentUpwardVelocity - 500 * dt, -fJumpPush, fJumpPush);
        fCurrentHeight += fCurrentUpwardVelocity * (dt / 1.4f);
        if (fCurrentHeight < fContactPointY)
        {
            bInAir = bInJump = false;
            fCurrentHeight = fContactPointY;
            // At zero energy the run clip is left out, so it does not fade over the death clip.
            if (!bDiveFlag && !hInGameScript!.isEnergyZero()) aPlayer!.FadeTo(_runClip, 0.1f);
        }
    }

    void setCurrentDiveHeight(float dt)
    {
        // Four times the pull of a jump: with a step of 0.02 seconds each step takes off 40, so
        // even a fresh climb of 185 turns downward in the fifth step.
        fCurrentUpwardVelocity = Math.Clamp(fCurrentUpwardVelocity - 2000 * dt, -fJumpPush, fJumpPush);
        // In a pit the velocity is not used: the ambulance sinks at a steady 40 per second and the
        // HUD is hidden.
        if (!hPitsMainController!.isFallingInPit()) fCurrentHeight += fCurrentUpwardVelocity * dt;
        else
        {
            fCurrentHeight -= 40 * dt;
            hMenuScript!.hideHUDElements();
        }
        if (fCurrentHeight <= fContactPointY)
        {
            bInAir = bInJump = false;
            fCurrentHeight = fContactPointY;
            duckPlayer();
            // Must be cleared on landing: isInAir counts it as airborne, and the next jump would
            // otherwise fall as a dive.
            bDiveFlag = false;
        }
    }

    public void processStumble()
    {
        hCameraController!.fCamShakeImpulse = 1;
        // Sends the ambulance back to the lane it came from: after moving from 0 to 1, a hit aims
        // it at 0 again. Both fields are then equal, so another hit without a lane change keeps
        // the lane.
        iLanePosition = iLastLanePosition;
        // True ends in a collision reported to the game script. On false the run goes on: its clip
        // is queued and both colliders are activated again.
        if (hEnemyController!.processStumble())
        {
            // Caught while close behind: the chasing vehicle has dropped to idle.
            hInGameScript!.collidedWithObstacle();
        }
        else
        {
            aPlayer!.Queue("run");
            hPlayerFrontColliderScript!.activateFrontCollider();
            hPlayerSidesColliderScript!.activateSidesCollider();
        }
    }

    /// <summary>The death sequence, once the energy is gone; true once it is over.</summary>
    bool DeathScene()
    {
        // Repeated on each call, so that over ground SetTransform sets the ambulance on the road
        // instead of finishing a jump.
        bInAir = false;
        tPlayerRotation!.LocalEulerAngles = Vector3.Zero;
        if (iDeathAnimStartTime == 0)
        {
            hSoundManager!.stopSound(CharacterSounds.Footsteps);
            hSoundManager.FncPlayAmbulanceSiren(false);
            bControlsEnabled = false;
            aPlayer!.FadeTo("death", 0.1f);
            hEnemyController!.playDeathAnimation();
            hMenuScript!.hideHUDElements();
            // The cast drops the fraction, so the wait is somewhat under iDeathAnimEndTime: begun
            // at 12.7 it is stored as 12 and ends at 15, after 2.3 seconds.
            iDeathAnimStartTime = (int)Clock.Time;
            return false;
        }
        if (Clock.Time - iDeathAnimStartTime >= iDeathAnimEndTime)
        {
            hInGameScript!.setupDeathMenu();
            return true;
        }
        return false;
    }

    public void togglePlayerAnimation(bool bValue) => aPlayer!.Enabled = bValue;

    public void toggleSwipeControls(bool state)
    {
        swipeControlsEnabled = state;
        // Written and saved at once; OnFirstActive reads it back at the next start.
        Settings.SetInt(ControlsTypeKey, state ? 1 : 0);
        Settings.Save();
    }

    /// <summary>
    /// Wider than bInAir: a jump asked for but not yet begun and a dive not yet landed count as
    /// well.
    /// </summary>
    public bool isInAir() => bInAir || bJumpFlag || bInJump || bDiveFlag;
    public bool isSwipeControlEnabled() => swipeControlsEnabled;
    /// <summary>
    /// The same figure as the pull in setCurrentJumpHeight, but written out separately, so changing
    /// one does not change the other.
    /// </summary>
    public int getAccleration() => 500;
    public float getCurrentMileage() => fCurrentMileage;
    public float getCurrentForwardSpeed() => fCurrentForwardSpeed;
    public float getCurrentWalkSpeed() => fCurrentWalkSpeed;
    public float getCurrentPlayerRotation() => tCurrentAngle;
    public int getCurrentLane() => iLanePosition;
    public void setCurrentDistanceOnPath(float value) => fCurrentDistanceOnPath = value;
    public void setPitFallLerpValue(float value) => fPitFallLerpValue = value;
    public void setPitFallForwardSpeed(float value) => fPitFallForwardSpeed = value;
}

/// <summary>The pit monitor: once the ambulance drops into a gap in the track, it drains the energy each frame.</summary>
public class PitsMainController : Behaviour
{
    public Transform? tPlayer;
    public bool bPitFallingStart;
    public float fCurrentEnergyDepletionSpeed = 10;
    public InGameScript? hInGameScript;
    public ControllerScript? hControllerScript;

    protected override void OnFirstActive()
    {
        tPlayer = SceneObject.Find("Player")?.Transform;
        hInGameScript = GetComponent<InGameScript>();
        hControllerScript = GetComponent<ControllerScript>();
        bPitFallingStart = false;
    }

    /// <summary>
    /// Called by SetTransform in the step that finds the pit. It saves the time and speed of that
    /// moment, from which setForwardSpeed works out the slowing during the fall.
    /// </summary>
    public void setPitValues()
    {
        bPitFallingStart = true;
        hControllerScript!.setPitFallLerpValue(Clock.Time);
        hControllerScript.setPitFallForwardSpeed(hControllerScript.fCurrentForwardSpeed);
        Log.Info("Fell in a Pit");
    }

    public bool isFallingInPit() => bPitFallingStart;

    protected override void OnFrame()
    {
        if (!bPitFallingStart || hInGameScript!.bGamePaused) return;
        // A tenth of what is left plus 100 per second, cut to a whole number: with 100 energy and
        // a frame of 0.02 seconds it takes 12, with 50 it takes 7. The drain is fastest at the
        // start and eases as the energy runs down.
        hInGameScript.decrementEnergy((int)(hInGameScript.CurrentEnergy / 10f + Clock.DeltaTime * 100f));
    }
}
