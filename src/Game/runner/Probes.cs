/// <summary>The ambulance's front contact probe: every head-on contact while armed costs energy.</summary>
public class PlayerFrontColliderScript : Behaviour
{
    public bool bFrontColliderFlag;
    public PlayerSidesColliderScript? hPlayerSidesColliderScript;
    public InGameScript? hInGameScript;

    /// <summary>
    /// Each probe looks up the other by object name, so both names must match the scene. A failed
    /// lookup leaves null here without complaint and only throws at the first contact, where the
    /// references are used unchecked.
    /// </summary>
    protected override void OnFirstActive()
    {
        bFrontColliderFlag = true;
        hPlayerSidesColliderScript = SceneObject.Find("PlayerSidesCollider")?.GetComponent<PlayerSidesColliderScript>();
        hInGameScript = SceneObject.Find("Player")?.GetComponent<InGameScript>();
    }

    protected override void OnContactBegin3D(Contact3D contact)
    {
        if (!bFrontColliderFlag) return;
        // Disarming the side probe first keeps one crash from also counting as a stumble. This
        // probe stays armed itself, and the side flag stays false until something sets it again,
        // for instance through activateSidesCollider.
        hPlayerSidesColliderScript!.bSidesColliderFlag = false;
        hInGameScript!.collidedWithObstacle();
    }

    public bool isFrontColliderActive() => bFrontColliderFlag;
    public void activateFrontCollider() => bFrontColliderFlag = true;
    public void deactivateFrontCollider() => bFrontColliderFlag = false;
}

/// <summary>The ambulance's side probe: a glancing contact while armed makes the ambulance stumble.</summary>
public class PlayerSidesColliderScript : Behaviour
{
    public bool bSidesColliderFlag;
    public InGameScript? hInGameScript;
    public PlayerFrontColliderScript? hPlayerFrontColliderScript;
    public ControllerScript? hControllerScript;

    protected override void OnFirstActive()
    {
        bSidesColliderFlag = true;
        var player = SceneObject.Find("Player");
        hInGameScript = player?.GetComponent<InGameScript>();
        hPlayerFrontColliderScript = SceneObject.Find("PlayerFrontCollider")?.GetComponent<PlayerFrontColliderScript>();
        hControllerScript = player?.GetComponent<ControllerScript>();
    }

    protected override void OnContactBegin3D(Contact3D contact)
    {
        // Energy is asked for before the flag, so hInGameScript is needed even while this probe is
        // disarmed. With no energy left, the front probe keeps its state and no stumble starts.
        if (hInGameScript!.isEnergyZero() || !bSidesColliderFlag) return;
        hPlayerFrontColliderScript!.bFrontColliderFlag = false;
        hControllerScript!.processStumble();
    }

    public bool isSidesColliderActive() => bSidesColliderFlag;
    public void activateSidesCollider() => bSidesColliderFlag = true;
    public void deactivateSidesCollider() => bSidesColliderFlag = false;
}

/// <summary>The spinning light on the ambulance's roof: speeds up smoothly toward 8 degrees a step.</summary>
public class SirenRotate : Behaviour
{
    public Transform? tBackgroundRotation;
    public float fBackgroundRotateValue;

    protected override void OnFirstActive() => tBackgroundRotation = Transform;

    protected override void OnStep()
    {
        float dt = Clock.DeltaTime;
        // Closes a fraction dt of the remaining gap to 8 each step: with dt 0.02 the value goes 0,
        // 0.16, 0.3168. The clamp makes a step longer than a second land on 8 instead of
        // overshooting.
        fBackgroundRotateValue += (8f - fBackgroundRotateValue) * Math.Clamp(dt, 0f, 1f);
        tBackgroundRotation!.Turn(new System.Numerics.Vector3(0, fBackgroundRotateValue, 0));
    }
}
