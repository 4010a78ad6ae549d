using System.Collections;

/// <summary>
/// The food trays: ten trays arrive five seconds apart, good and bad choices move the life
/// value up and down without bounds, and the scene ends by the clock, 55 s after it began.
/// </summary>
public class Traylevel : Behaviour
{
    public UiSlider? slider;
    public SceneObject? tray1;
    public SceneObject? tray2;
    public SceneObject? tray3;
    public SceneObject? tray4;
    public SceneObject? tray5;
    public SceneObject? tray6;
    public SceneObject? tray7;
    public SceneObject? tray8;
    public SceneObject? tray9;
    public SceneObject? tray10;
    public int life;

    public void goodfood() => life += 1;

    public void badfood() => life -= 1;

    protected override void OnFirstActive()
    {
        Show(tray1);
        life = 5;
        StartRoutine(movetrays());
    }

    protected override void OnFrame()
    {
        if (slider.IsAlive()) slider!.Value = life;
    }

    IEnumerator movetrays()
    {
        yield return new WaitSeconds(5f);
        Show(tray2);
        yield return new WaitSeconds(5f);
        Show(tray3);
        yield return new WaitSeconds(5f);
        Show(tray4);
        yield return new WaitSeconds(5f);
        Show(tray5);
        yield return new WaitSeconds(5f);
        Show(tray6);
        yield return new WaitSeconds(5f);
        Show(tray7);
        yield return new WaitSeconds(5f);
        Show(tray8);
        yield return new WaitSeconds(5f);
        Show(tray9);
        yield return new WaitSeconds(5f);
        Show(tray10);
        yield return new WaitSeconds(10f);
        SceneList.Load(5);
    }

    static void Show(SceneObject? tray)
    {
        if (tray.IsAlive()) tray!.SetActive(true);
    }
}
