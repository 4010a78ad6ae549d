using System.Numerics;
using Kaluvo.Game.Art;

namespace Kaluvo.Game.Germs;

/// <summary>
/// The germs' animation charts, one per look ("Move" and "Die"), and the eyes' blinks ("2",
/// "3", "4"). A germ object is laid out as: the germ (moved by its <see cref="BaseEnemy"/>),
/// "Body" (the picture, wobbling), "Body/Eyes" (closed lids, shown while blinking),
/// "Body/DeadEyes" (crosses, shown while dying) and "Burst" (the pop, behind the body).
/// </summary>
public static class GermCharts
{
    public const string Body = "Body";
    public const string EyesPath = "Body/Eyes";
    public const string DeadEyesPath = "Body/DeadEyes";
    public const string BurstPath = "Burst";

    /// <summary>The chart of one look of germ; shared by every germ that is armed with it.</summary>
    public static StateChart For(GermLook look) =>
        ArtCache.Shared.Get("chart:germ-" + look.ToString().ToLowerInvariant(), () => Make(look));

    /// <summary>The eyes' blinks: one blink, a double blink and a slow sleepy one.</summary>
    public static StateChart Blinks() => ArtCache.Shared.Get("chart:germ-eyes", () =>
    {
        var chart = new StateChart("germ-eyes");
        chart.State("2", Lids("blink", 0.2f, (0f, 0f), (0.03f, 1f), (0.15f, 0f)), loop: false);
        chart.State("3", Lids("double-blink", 0.4f, (0f, 0f), (0.03f, 1f), (0.12f, 0f), (0.22f, 1f), (0.32f, 0f)), loop: false);
        chart.State("4", Lids("sleepy-blink", 0.8f, (0f, 0f), (0.05f, 1f), (0.7f, 0f)), loop: false);
        return chart;
    });

    static KeyedClip Lids(string name, float length, params (float Time, float Alpha)[] keys)
    {
        var clip = new KeyedClip(name, length) { KeyShape = KeyShape.Hold };
        return clip.Alphas("", keys);
    }

    static StateChart Make(GermLook look)
    {
        var germ = Sprites.Germ(look);
        var lids = GermsArt.Lids(look);
        string name = look.ToString().ToLowerInvariant();

        // Travelling: a squash-and-stretch bob and a little sway; each look wobbles at its own pace.
        float pace = look switch { GermLook.Heal => 0.9f, GermLook.Death => 0.45f, _ => 0.6f };
        var move = new KeyedClip("germ-" + name + "-move", pace * 2f, ClipWrap.Loop)
            .Sprites(Body, (0f, germ))
            .Sprites(EyesPath, (0f, lids))
            .Wave(Body, ClipProperty.Scale, Vector3.One, new Vector3(0.06f, -0.06f, 0f), pace)
            .Wave(Body, ClipProperty.Rotation, Vector3.Zero, new Vector3(0f, 0f, look == GermLook.Death ? 9f : 6f), pace * 2f);

        // Tapped: it swells, spins away and shrinks to nothing behind a pop, with crossed-out eyes.
        var die = new KeyedClip("germ-" + name + "-die", BaseEnemy.DeathTime) { KeyShape = KeyShape.Smooth }
            .Sprites(Body, (0f, germ))
            .Sprites(EyesPath, (0f, null))
            .Actives(DeadEyesPath, (0f, true))
            .Sprites(DeadEyesPath, (0f, GermsArt.DeadEyes(look)))
            .Scales(Body, (0f, new Vector3(1.25f, 0.8f, 1f)), (0.08f, new Vector3(1.3f, 1.3f, 1f)), (0.3f, new Vector3(1f, 1f, 1f)), (0.5f, new Vector3(0.15f, 0.15f, 1f)))
            .Rotations(Body, (0f, Vector3.Zero), (0.5f, new Vector3(0f, 0f, 50f)))
            .Alphas(Body, (0f, 1f), (0.3f, 1f), (0.5f, 0f))
            .Alphas(DeadEyesPath, (0f, 1f), (0.3f, 1f), (0.5f, 0f))
            .Actives(BurstPath, (0f, true))
            .Sprites(BurstPath, (0f, GermsArt.Burst(look)))
            .Scales(BurstPath, (0f, new Vector3(0.3f, 0.3f, 1f)), (0.22f, new Vector3(1.35f, 1.35f, 1f)), (0.5f, new Vector3(1.7f, 1.7f, 1f)))
            .Alphas(BurstPath, (0f, 1f), (0.2f, 1f), (0.5f, 0f));

        return new StateChart("germ-" + name)
            .State("Move", move)
            .State("Die", die, loop: false);
    }
}
