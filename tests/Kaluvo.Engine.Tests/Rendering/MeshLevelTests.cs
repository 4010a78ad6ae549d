/*
 * Checks chains of ever simpler meshes, where WithSimpler links a mesh to a coarser one below a
 * given span and ForSpan walks the links to the mesh to draw. One test tries spans on and around
 * the bounds of a three-mesh chain, and the other covers a mesh without links and the links that
 * are refused.
 */
using System.Numerics;
using Kaluvo.Engine.Rendering;
using Xunit;

namespace Kaluvo.Engine.Tests.Rendering;

public sealed class MeshLevelTests
{
    /// <summary>
    /// The geometry is the same each time, so only the name tells which level was picked.
    /// </summary>
    static Mesh Tri(string name) => new(name,
        new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
        new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
        new[] { Color.White, Color.White, Color.White },
        new[] { 0, 1, 2 });

    [Theory]
    [InlineData(1.0f, "near")]
    [InlineData(0.15f, "near")]    // at the bound the finer one still draws
    [InlineData(0.149f, "middle")]
    [InlineData(0.05f, "middle")]
    [InlineData(0.01f, "far")]
    [InlineData(0f, "far")]
    public void The_level_drawn_follows_the_span_on_screen(float span, string expected)
    {
        // The chain is built from the coarsest up, because each link needs its simpler mesh ready.
        // A span of 0.1 is under 0.15 but not under 0.05, so it would give "middle".
        var far = Tri("far");
        var middle = Tri("middle").WithSimpler(far, 0.05f);
        var near = Tri("near").WithSimpler(middle, 0.15f);
        Assert.Equal(expected, near.ForSpan(span).Name);
    }

    [Fact]
    public void A_mesh_without_levels_is_always_itself_and_bad_levels_are_refused()
    {
        var a = Tri("a");
        Assert.Same(a, a.ForSpan(0f));
        var b = Tri("b").WithSimpler(a, 0.1f);
        // Accepting this link would close a loop from a to b and back, and a walk down the levels
        // might never end.
        Assert.Throws<ArgumentException>(() => a.WithSimpler(b, 0.1f));      // b already leads to a
        Assert.Throws<ArgumentException>(() => a.WithSimpler(a, 0.1f));
        // NaN fails every ordered comparison, so a plain check for too small or too large would
        // let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tri("c").WithSimpler(a, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tri("d").WithSimpler(a, 1.5f));
    }
}
