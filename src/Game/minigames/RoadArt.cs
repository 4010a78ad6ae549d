using System.Numerics;
using Kaluvo.Game.Art;
using static Kaluvo.Game.Art.Draw;

namespace Kaluvo.Game.Classic;

/// <summary>
/// The ambulance road's verges: trees and houses.
/// Painted with the art kit once per process. Drawing units are a 100-unit-wide box, y down,
/// as in the kit.
/// </summary>
public static class RoadArt
{
    /// <summary>A round tree for the verges, standing on y = 0.</summary>
    public static Mesh RoadTree() => ArtCache.Shared.Get("classic-road-tree", () =>
    {
        var b = new MeshBuilder();
        b.Cylinder(0.9f, 5, 8, Color.Hex("#8A5A2B"), Placement.At(0, 2.5f, 0));
        b.Sphere(4.2f, 6, 10, Color.Hex("#3FAE45"), Placement.At(0, 8, 0));
        b.Sphere(3, 6, 10, Color.Hex("#5CC95A"), Placement.At(1.6f, 10, -1));
        return b.ToMesh("classic-road-tree");
    });

    /// <summary>A little house with a red roof for the verges, standing on y = 0.</summary>
    public static Mesh RoadHouse(Color wall) => ArtCache.Shared.Get("classic-road-house-" + wall, () =>
    {
        var b = new MeshBuilder();
        b.Box(14, 10, 12, wall, Placement.At(0, 5, 0));
        // A four-sided cone turned an eighth makes a hip roof over the square house.
        var roof = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        b.Cone(10.5f, 6, 4, Color.Hex("#E8353B"), new Placement(new Vector3(0, 13, 0), roof, Vector3.One));
        b.Box(3, 5, 0.3f, Color.Hex("#8A5A2B"), Placement.At(0, 2.5f, -6.1f));
        foreach (float x in new[] { -4.2f, 4.2f }) b.Box(2.6f, 2.6f, 0.3f, Color.Hex("#8FD3FF"), Placement.At(x, 6, -6.1f));
        return b.ToMesh("classic-road-house");
    });
}
