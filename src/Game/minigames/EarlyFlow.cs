#pragma warning disable CS8981 // the screens keep the lower-case names they were given
using System.Collections;

/// <summary>The classic splash: three seconds of game time, then the loading screen.</summary>
public class splashcreencontroller : Behaviour
{
    protected override void OnFirstActive() => StartRoutine(funcname());

    IEnumerator funcname()
    {
        yield return new WaitSeconds(3f);
        SceneList.Load(3);
    }
}

/// <summary>
/// The classic loading screen: a counter that climbs by 3 every 0.2 s and never stops (it runs
/// on past 100); from 100 on the loading panel gives way to the video.
/// </summary>
public class Loadingscript : Behaviour
{
    public UiSlider? sliderr;
    public int i = 0;
    public SceneObject? canv;
    public SceneObject? vid1;
    public SceneObject? vid2;
    public SceneObject? btnnext;
    public SceneObject? btnback;

    protected override void OnFirstActive() => loader();

    protected override void OnFrame()
    {
        if (sliderr.IsAlive()) sliderr!.Value = i;
    }

    void loader()
    {
        i += 3;
        if (i >= 100) ShowVideo();
        StartRoutine(newfunction());
    }

    IEnumerator newfunction()
    {
        yield return new WaitSeconds(0.2f);
        loader();
    }

    void ShowVideo()
    {
        if (canv.IsAlive()) canv!.SetActive(false);
        if (vid1.IsAlive()) vid1!.SetActive(true);
    }

    public void next()
    {
        SceneList.Load(4);
        ShowVideo();
    }

    public void back() => SceneList.Load(3);

    public void nexttomainmenu() => SceneList.Load(1);
}

/// <summary>The classic menu: a fresh hunt's kill flags and counter (the score stays), and the way to the level picker.</summary>
public class MainMenuController : Behaviour
{
    protected override void OnFirstActive()
    {
        monsterscontroller.monster1killed = false;
        monsterscontroller.monster2killed = false;
        monsterscontroller.monster3killed = false;
        monsterscontroller.monster4killed = false;
        monsterscontroller.monster5killed = false;
        monsterscontroller.i = 0;
    }

    public void play() => SceneList.Load(4);
}

/// <summary>The level picker's buttons.</summary>
public class LevelController : Behaviour
{
    public void Level1() => SceneList.Load(5);
    public void Level2() => SceneList.Load(6);
    public void Level3() => SceneList.Load(7);
    public void Level4() => SceneList.Load(8);
    public void Home() => SceneList.Load(1);
}

/// <summary>The win screen: resets the kill counter and flags and shows the hunt's score, which adds up over every hunt.</summary>
public class WinController : Behaviour
{
    public UiText? score;

    protected override void OnFirstActive()
    {
        monsterscontroller.i = 0;
        monsterscontroller.monster1killed = false;
        monsterscontroller.monster2killed = false;
        monsterscontroller.monster3killed = false;
        monsterscontroller.monster4killed = false;
        monsterscontroller.monster5killed = false;
        if (score.IsAlive()) score!.Text = monsterscontroller.score.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Home() => SceneList.Load(1);

    public void Restart() => SceneList.Load(2);
}
