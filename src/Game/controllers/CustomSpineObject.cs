using System.Numerics;

/// <summary>
/// A keyboard-driven skeletal character: the arrows turn it and walk it in place, space
/// jumps (until the jump animation completes), left shift shoots on a second track over the
/// body, and left alt puts the goggles on or takes them off. It moves nothing in the world.
/// </summary>
public class CustomSpineObject : Behaviour
{
    public enum InputDirection { Left = 0, Right = 1, Jump = 2, Fire = 3, Goggles = 4 }

    public SkeletonPlayer? skeletonAnim;
    /// <summary>
    /// These motion and slot names must match those in the skeleton's definition.
    /// </summary>
    public const string idleAnim = "idle";
    public const string walkAnim = "walk";
    public const string jumpAnim = "jump";
    public const string fireAnim = "shoot";
    public const string goggleSlotName = "goggles";
    public const string gogglesAttachmentName = "goggles";
    public bool inputLeft;
    public bool inputRight;
    public bool inputJump;
    public bool inputFire;
    public bool inputGoggles;
    public bool onGround;
    public const int movementTrack = 0;
    public const int actionTrack = 1;

    /// <summary>
    /// Keeps the delegate that was subscribed, so that OnRemoved can take off the same one.
    /// </summary>
    Action<MotionEntry>? _completeHandler;

    protected override void OnCreated()
    {
        skeletonAnim = GetComponent<SkeletonPlayer>();
        onGround = true;
        _completeHandler = OnAnimationComplete;
        if (skeletonAnim != null) skeletonAnim.MotionCompleted.AddListener(_completeHandler);
    }

    protected override void OnFirstActive()
    {
        if (skeletonAnim == null) return;
        skeletonAnim.Play(movementTrack, idleAnim, true);
        // Blends are set for both directions between idle and walk; no other pair gets one here.
        skeletonAnim.Mixes.Set(idleAnim, walkAnim, 0.15f);
        skeletonAnim.Mixes.Set(walkAnim, idleAnim, 0.15f);
    }

    protected override void OnRemoved()
    {
        if (skeletonAnim != null && _completeHandler != null) skeletonAnim.MotionCompleted.RemoveListener(_completeHandler);
    }

    protected override void OnFrame()
    {
        UpdateCurrentInputValues();
        if (inputJump)
        {
            onGround = false;
            SetAnimation(movementTrack, jumpAnim, false);
        }
        // On the ground, both arrows together cancel out to idle. In mid-jump this test fails, so
        // the next branch turns the character left.
        if (inputLeft && inputRight && onGround) Idle();
        else if (inputLeft)
        {
            FlipCharacter(InputDirection.Left);
            WalkIfOnGround();
        }
        else if (inputRight)
        {
            FlipCharacter(InputDirection.Right);
            WalkIfOnGround();
        }
        else if (onGround) Idle();
        if (inputFire && CurrentAnimation() != fireAnim) SetAnimation(actionTrack, fireAnim, false);
        if (inputGoggles) ToggleGoggles();
    }

    public void UpdateCurrentInputValues()
    {
        inputLeft = Input.GetKey("left") || _capHeld == InputDirection.Left;
        inputRight = Input.GetKey("right") || _capHeld == InputDirection.Right;
        inputJump = Input.GetKeyDown("space") || _capPressed == InputDirection.Jump;
        inputFire = Input.GetKeyDown("left shift") || _capPressed == InputDirection.Fire;
        inputGoggles = Input.GetKeyDown("left alt") || _capPressed == InputDirection.Goggles;
        _capPressed = null;
        if (_capHeld != null && _capUntil >= 0f && Clock.Time >= _capUntil) _capHeld = null;
    }

    // The on-screen key caps press what their keys press: a tap on a walk cap walks a step, holding it walks on.
    InputDirection? _capPressed, _capHeld;
    float _capUntil;

    /// <summary>The press of a key cap: jump, fire and goggles once, left and right as a short walk.</summary>
    public void PressCap(InputDirection what)
    {
        if (what is InputDirection.Left or InputDirection.Right) { _capHeld = what; _capUntil = Clock.Time + CapStep; }
        else _capPressed = what;
    }

    /// <summary>A walk cap held down (true) or let go (false).</summary>
    public void HoldCap(InputDirection what, bool down)
    {
        if (down) { _capHeld = what; _capUntil = -1f; }
        else if (_capHeld == what) _capHeld = null;
    }

    /// <summary>How long a tap on a walk cap walks, in seconds.</summary>
    public const float CapStep = 0.5f;

    void WalkIfOnGround()
    {
        // The name check keeps a held key from restarting the walk on every frame.
        if (onGround && CurrentAnimation() != walkAnim) SetAnimation(movementTrack, walkAnim, true);
    }

    public void Idle()
    {
        if (CurrentAnimation() != idleAnim) SetAnimation(movementTrack, idleAnim, true);
    }

    public void FlipCharacter(InputDirection pDirection)
    {
        var scale = Transform.LocalScale;
        // Mirrors by setting the X scale to exactly 1 or -1, so another width would be lost.
        // Directions other than left and right keep it.
        float x = pDirection switch
        {
            InputDirection.Right => 1f,
            InputDirection.Left => -1f,
            _ => scale.X,
        };
        var turned = new Vector3(x, scale.Y, scale.Z);
        if (turned != scale) Transform.LocalScale = turned;
    }

    public void ToggleGoggles()
    {
        if (skeletonAnim == null) return;
        var slot = skeletonAnim.FindSlot(goggleSlotName);
        if (slot == null) return;
        if (slot.Image != null) skeletonAnim.ClearImage(goggleSlotName);
        else skeletonAnim.ShowImage(goggleSlotName, gogglesAttachmentName);
    }

    public void OnAnimationComplete(MotionEntry entry)
    {
        // Other motions ending, such as a shot fired in mid-jump, must not put the character back
        // on the ground.
        if (entry.Name != jumpAnim) return;
        Idle();
        onGround = true;
    }

    string? CurrentAnimation() => skeletonAnim?.CurrentName(movementTrack);

    void SetAnimation(int track, string name, bool loop) => skeletonAnim?.Play(track, name, loop);
}
