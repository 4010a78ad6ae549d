#pragma warning disable CS8981 // the hunt's controller keeps the lower-case name it was given
using System.Collections;
using Kaluvo.Game.Classic;

/// <summary>
/// The monster hunt: kills are counted in static fields that outlive the scene (the menu and
/// the win screen reset the counter and flags; the score grows for the life of the process),
/// and every frame the flags reveal the later monsters; the fifth flag ends the hunt.
/// </summary>
public class monsterscontroller : Behaviour
{
    public UiText? score_txt;
    public static int score;
    public static bool monster1killed;
    public static bool monster2killed;
    public static bool monster3killed;
    public static bool monster4killed;
    public static bool monster5killed;
    public static int i;
    public SceneObject? monster2;
    public SceneObject? monster3;
    public SceneObject? monster4;
    public SceneObject? monster5;
    public SceneObject? cube;

    static monsterscontroller() => Kaluvo.Game.GameSetup.StaticResets.Add(static () =>
    {
        score = 0;
        i = 0;
        monster1killed = monster2killed = monster3killed = monster4killed = monster5killed = false;
    });

    protected override void OnFirstActive() => Log.Info(NumberText.Of(i));

    protected override void OnFrame()
    {
        if (score_txt.IsAlive()) score_txt!.Text = NumberText.Of(score);
        if (monster1killed) Show(monster2);
        if (monster2killed) Show(monster3);
        if (monster3killed)
        {
            Show(monster4);
            Show(monster2);
        }
        if (monster4killed)
        {
            Show(monster3);
            Show(monster5);
        }
        if (monster5killed) SceneList.Load(5);
    }

    static void Show(SceneObject? o)
    {
        if (o.IsAlive()) o!.SetActive(true);
    }

    public void back() => SceneList.Load(4);
}

/// <summary>A monster of the hunt: any projectile tagged "Bullet" that touches it kills it (every touch counts).</summary>
public class Monster : Behaviour
{
    public const string DeathAnimation = "germ_death";

    public SkeletonPlayer? skeletonAnimation;
    public Body3D? rb;
    public SceneObject? monster;
    public SceneObject? theobjectToIgnore;
    public SceneObject? Cube;
    public Camera? cam;

    protected override void OnFirstActive()
    {
        skeletonAnimation = GetComponent<SkeletonPlayer>();
        rb = GetComponent<Body3D>();
    }

    protected override void OnContactBegin3D(Contact3D collision)
    {
        if (collision.OtherTag != "Bullet") return;
        if (skeletonAnimation.IsAlive()) skeletonAnimation!.Play(0, DeathAnimation, false);
        monsterscontroller.i += 1;
        Log.Info("i  " + NumberText.Of(monsterscontroller.i));
        StartRoutine(kill());
        SceneObject.Remove(collision.Other);
        switch (monsterscontroller.i)
        {
            case 1: monsterscontroller.score += 100; monsterscontroller.monster1killed = true; break;
            case 2: monsterscontroller.score += 100; monsterscontroller.monster2killed = true; break;
            case 3: monsterscontroller.score += 100; monsterscontroller.monster3killed = true; break;
            case 4: monsterscontroller.score += 100; monsterscontroller.monster4killed = true; break;
            case 5: monsterscontroller.score += 100; monsterscontroller.monster5killed = true; break;
        }
    }

    IEnumerator kill()
    {
        yield return new WaitSeconds(0.8f);
        Object.SetActive(false);
    }
}
