using System.Numerics;
using Kaluvo.Game;

/// <summary>
/// Turns touches (or a release of the left mouse button) into world points and hands the
/// collider under each to its place, or to the start gate while no game runs.
/// </summary>
public class TouchDetect : Behaviour
{
    /// <summary>Colliders with this tag sit under screen controls and swallow the taps.</summary>
    public const string UiTag = "UI";

    /// <summary>True reads touches in every phase; false reads the left mouse button's release.</summary>
    public bool MobileControll;
    public static TouchDetect? touchDetectScript;

    static TouchDetect() => GameSetup.StaticResets.Add(static () => touchDetectScript = null);

    protected override void OnFirstActive() => touchDetectScript = this;

    protected override void OnRemoved() { if (touchDetectScript == this) touchDetectScript = null; }

    protected override void OnFrame() => TouchDetected();

    void TouchDetected()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        if (MobileControll)
        {
            for (int i = 0; i < Input.TouchCount; i++)
            {
                var w = cam.ScreenToWorld(new Vector3(Input.GetTouch(i).Position, 0f));
                DuplicateCode(new Vector2(w.X, w.Y));
            }
        }
        else if (Input.GetPointerButtonUp(0))
        {
            var w = cam.ScreenToWorld(new Vector3(Input.PointerPosition, 0f));
            DuplicateCode(new Vector2(w.X, w.Y));
        }
    }

    /// <summary>A point query at one world point, and the hit handed on.</summary>
    public void DuplicateCode(Vector2 worldPoint)
    {
        var hit = Physics2DWorld.PointQuery(worldPoint);
        if (hit == null || hit.Object.Tag == UiTag) return;
        if (HealPoint.GameOver)
        {
            hit.Object.GetComponent<StartGame>()?.HitMe(true);
            return;
        }
        hit.Object.GetComponent<PlaceScript>()?.HitMe(true);
    }
}
