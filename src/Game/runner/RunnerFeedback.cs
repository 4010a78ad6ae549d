using System.Numerics;
using TamselScripts;

namespace Kaluvo.Game.Runner;

/// <summary>
/// An obstacle that the ambulance hits head-on is thrown off the lane, tumbling and flashing,
/// so the hit is seen; it is stood up again when the road places it anew.
/// </summary>
public sealed class ObstacleKnock : Behaviour
{
    public const float Seconds = 0.55f;
    public const float Throw = 10f;

    Transform? _model;
    MeshRenderer? _renderer;
    Color _colour;
    Vector3 _restPosition, _knockedAt;
    Quaternion _restRotation;
    float _side, _time = -1f;

    public bool Knocked => _time >= 0f;

    protected override void OnFirstActive()
    {
        _model = Transform.Find("Mesh");
        _renderer = _model?.Object.GetComponent<MeshRenderer>();
        if (_model != null) { _restPosition = _model.LocalPosition; _restRotation = _model.LocalRotation; }
        if (_renderer != null) _colour = _renderer.Color;
    }

    /// <summary>Thrown to the side away from <paramref name="from"/>.</summary>
    public void Knock(Vector3 from)
    {
        if (_model == null) return;
        _side = Transform.InverseTransformPoint(from).Z >= 0f ? -1f : 1f;
        _knockedAt = Transform.Position;
        _time = 0f;
    }

    protected override void OnFrame()
    {
        if (_time < 0f || _model == null) return;
        // Placed again further on: stand up as new.
        if (Transform.Position != _knockedAt) { Reset(); return; }
        _time += Clock.DeltaTime;
        float f = MathF.Min(1f, _time / Seconds);
        _model.LocalPosition = _restPosition + new Vector3(0, 4f * MathF.Sin(MathF.PI * f), _side * Throw * f);
        _model.LocalRotation = _restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _side * 1.4f * f);
        if (_renderer != null)
            _renderer.Color = f < 1f && (int)(_time / 0.08f) % 2 == 0 ? new Color(1f, 0.45f, 0.45f) : _colour;
    }

    void Reset()
    {
        _time = -1f;
        _model!.LocalPosition = _restPosition;
        _model.LocalRotation = _restRotation;
        if (_renderer != null) _renderer.Color = _colour;
    }
}

/// <summary>On the front probe, after its script: a head-on hit that counts knocks the obstacle aside.</summary>
public sealed class HitShow : Behaviour
{
    PlayerFrontColliderScript? _front;
    Transform? _player;

    protected override void OnFirstActive()
    {
        _front = Object.GetComponent<PlayerFrontColliderScript>();
        _player = SceneObject.Find("Player")?.Transform;
    }

    protected override void OnContactBegin3D(Contact3D contact)
    {
        if (_front == null || !_front.isFrontColliderActive()) return;
        contact.Other.GetComponent<ObstacleKnock>()?.Knock(_player?.Position ?? Transform.Position);
    }
}

/// <summary>
/// The heart that a hit takes away flashes and swells where it stood before it goes, so a
/// child sees what was lost.
/// </summary>
public sealed class HeartLossFlash : Behaviour
{
    public const float Seconds = 0.9f;

    public UiSc_TrafficRacerGame? Screen;
    public UiImage? Flash;

    int _shown = -1;
    float _time = -1f;
    Vector2 _size;

    public bool Flashing => _time >= 0f;

    protected override void OnFirstActive()
    {
        if (Flash != null) { _size = Flash.Rect.SizeDelta; Flash.Object.SetActive(false); }
    }

    protected override void OnFrame()
    {
        if (Screen == null || Flash == null) return;
        int now = Math.Clamp(Screen.iHeartsRemaining, 0, Screen.Hearts.Length);
        if (_shown >= 0 && now < _shown && Screen.Hearts[now] is { } lost)
        {
            Flash.Rect.AnchorMin = lost.Rect.AnchorMin;
            Flash.Rect.AnchorMax = lost.Rect.AnchorMax;
            Flash.Rect.AnchoredPosition = lost.Rect.AnchoredPosition;
            Flash.Object.SetActive(true);
            _time = 0f;
        }
        _shown = now;
        if (_time < 0f) return;
        // Real time: the flash plays out while the end of a run halts the game.
        _time += Clock.RealDeltaTime;
        float f = _time / Seconds;
        if (f >= 1f) { _time = -1f; Flash.Object.SetActive(false); return; }
        Flash.Rect.SizeDelta = _size * (1f + 0.6f * f);
        var c = Flash.Color;
        Flash.Color = new Color(c.R, c.G, c.B, (int)(_time / 0.1f) % 2 == 0 ? 1f - f : 0.25f);
    }
}

/// <summary>
/// The run's controls as the chosen steering has them: in lane mode the lane buttons and the
/// keys steer; in tilt mode the device does, so the lane buttons (which then move nothing) go
/// and the hint says to tilt.
/// </summary>
public sealed class SteeringShow : Behaviour
{
    public const string LanesHint = "Steer with A and D or the arrow keys";
    public const string TiltHint = "Tilt your device to steer";

    public ControllerScript? Controller;
    public UiText? Hint;
    public SceneObject?[] LaneButtons = Array.Empty<SceneObject?>();

    int _mode = -1;

    protected override void OnFirstActive() => Controller ??= SceneObject.Find("Player")?.GetComponent<ControllerScript>();

    protected override void OnFrame()
    {
        if (Controller == null) return;
        int mode = Controller.isSwipeControlEnabled() ? 1 : 0;
        if (mode == _mode) return;
        _mode = mode;
        if (Hint != null) Hint.Text = mode == 1 ? LanesHint : TiltHint;
        foreach (var b in LaneButtons) b?.SetActive(mode == 1);
    }
}
