namespace Kaluvo.Engine.Physics;

/// <summary>Which pairs of layers (0..31) touch. Every pair does until told otherwise; 2D and 3D share the table.</summary>
public static class CollisionLayers
{
    /// <summary>A mask with every layer in it.</summary>
    public const int All = ~0;

    static readonly int[] Masks = NewTable();
    internal static int Version;

    static int[] NewTable()
    {
        var t = new int[32];
        Array.Fill(t, All);
        return t;
    }

    public static bool Collides(int layerA, int layerB) => (Masks[layerA & 31] & (1 << (layerB & 31))) != 0;

    /// <summary>Lets two layers touch or keeps them apart (both ways).</summary>
    public static void SetCollides(int layerA, int layerB, bool collide)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) throw new ArgumentOutOfRangeException(nameof(layerA), "layers are 0..31");
        if (Collides(layerA, layerB) == collide) return;
        if (collide) { Masks[layerA] |= 1 << layerB; Masks[layerB] |= 1 << layerA; }
        else { Masks[layerA] &= ~(1 << layerB); Masks[layerB] &= ~(1 << layerA); }
        Version++;
    }

    /// <summary>Every layer touches every layer again.</summary>
    public static void CollideAll()
    {
        Array.Fill(Masks, All);
        Version++;
    }

    /// <summary>The mask of layers that touch this one.</summary>
    public static int MaskOf(int layer) => Masks[layer & 31];
}
