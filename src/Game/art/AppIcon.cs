using System.Numerics;

namespace Kaluvo.Game.Art;

/// <summary>
/// The program's icon as desktop menus show it: the green germ and a teeko on a sky tile.
/// Painted at each size rather than scaled, so small icons stay crisp.
/// </summary>
public static class AppIcon
{
    public const int MinSize = 16;
    public const int MaxSize = 1024;

    public static Picture Render(int size)
    {
        if (size < MinSize || size > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(size), size, $"an icon is {MinSize} to {MaxSize} pixels");
        var p = Painter.Scaled(size, size, 100);
        var units = p.Transform;

        var tile = Shape.RoundRect(3, 3, 94, 94, 22);
        p.Fill(tile, Paint.Vertical(3, 97, Color.Hex("#CFEFFF"), Palette.Sky));
        p.Stroke(tile, 2.5f, Color.Hex("#4F9FD8"));

        // Below 32 px the vial would be a smudge: the germ alone fills the tile.
        bool small = size < 32;
        p.Transform = (small ? Place(50, 50, 1.15f) : Place(44, 50, 0.95f)) * units;
        Sprites.DrawGerm(p, GermLook.Ordinary);
        if (!small)
        {
            p.Transform = Place(76, 62, 0.5f) * units;
            Sprites.DrawVial(p);
        }
        p.Transform = units;
        return p.ToPicture("icon-" + size);
    }

    /// <summary>Maps a 100-unit sprite square so its centre lands at (x, y), scaled.</summary>
    static Matrix3x2 Place(float x, float y, float scale) =>
        Matrix3x2.CreateTranslation(-50, -50) * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(x, y);
}
