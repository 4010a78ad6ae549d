/// <summary>A clickable panel of germ pictures: a click counts one germ down on the manager.</summary>
public class GermHandler : Behaviour, IClickHandler
{
    /// <summary>The germ objects of this panel.</summary>
    public SceneObject[] Germs = Array.Empty<SceneObject>();

    public void OnPointerClick(PointerEventData ped) => Killed();

    public void Killed()
    {
        var manager = GermsManager.Instance;
        if (manager.germsRemaining > 0) manager.germsRemaining--;
    }

    /// <summary>Shows one germ of the panel, drawn at random; germs shown before stay shown.</summary>
    public void FncShow()
    {
        if (Germs.Length == 0) return;
        var germ = Germs[GameRandom.Range(0, Germs.Length)];
        germ?.SetActive(true);
    }
}

/// <summary>Counts the germs left to tap, from the number of panels down to 0.</summary>
public class GermsManager : GenericSingleton<GermsManager>
{
    public GermHandler[] Germs = null!;
    public int germsRemaining;

    protected override void OnFirstActive() => germsRemaining = Germs?.Length ?? 0;

    public void FncGermKilled()
    {
        if (germsRemaining > 0) germsRemaining--;
    }
}

/// <summary>Holds a germ's death effect.</summary>
public class Germ : Behaviour
{
    public SceneObject? DeathEffect;
}
