#pragma warning disable CS8981 // the pick-up keeps the lower-case name it was given
using System.Collections;
using System.Numerics;

/// <summary>
/// The health road: the ambulance's health (static, so germs and pick-ups reach it without a
/// link) on a slider, and a new road piece every eight seconds for as long as the scene runs.
/// </summary>
public class Ambulancerun : Behaviour
{
    public static int healthlevel;
    public UiSlider? health;
    public SceneObject? roadprefab;

    static Ambulancerun() => Kaluvo.Game.GameSetup.StaticResets.Add(static () => healthlevel = 0);

    protected override void OnFirstActive()
    {
        healthlevel = 50;
        StartRoutine(generate());
    }

    protected override void OnFrame()
    {
        if (health.IsAlive()) health!.Value = healthlevel;
    }

    IEnumerator generate()
    {
        yield return new WaitSeconds(8f);
        callthefunction();
    }

    void callthefunction()
    {
        if (roadprefab.IsAlive())
        {
            var t = roadprefab!.Transform;
            SceneObject.Copy(roadprefab, t.Position, t.Rotation);
        }
        StartRoutine(generate());
    }
}

/// <summary>A road piece: slides along its own x axis at 100 units a second and is gone 30 s after it appeared.</summary>
public class Transform_ROad : Behaviour
{
    public const float Speed = 100f;

    protected override void OnFirstActive() => StartRoutine(distroylands());

    protected override void OnFrame() => Transform.Move(new Vector3(Speed * Clock.DeltaTime, 0f, 0f), Space.Self);

    IEnumerator distroylands()
    {
        yield return new WaitSeconds(30f);
        SceneObject.Remove(Object);
    }
}

/// <summary>A germ on the road: it costs the ambulance 5 health and is used up.</summary>
public class MonsterScript : Behaviour
{
    protected override void OnContactBegin3D(Contact3D collision)
    {
        if (collision.OtherTag != "Ambulance") return;
        Ambulancerun.healthlevel -= 5;
        SceneObject.Remove(Object);
    }
}

/// <summary>A health pick-up: 5 health back while the ambulance is below 50; used up either way.</summary>
public class tikoo : Behaviour
{
    protected override void OnContactBegin3D(Contact3D collision)
    {
        if (collision.OtherTag != "Ambulance") return;
        if (Ambulancerun.healthlevel < 50) Ambulancerun.healthlevel += 5;
        SceneObject.Remove(Object);
    }
}
