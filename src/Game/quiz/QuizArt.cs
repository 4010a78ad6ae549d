using System.Numerics;
using Kaluvo.Game.Art;

namespace Kaluvo.Game.Quiz;

/// <summary>Small pieces of the quiz screen's art.</summary>
public static class QuizArt
{
    /// <summary>A white disc, tinted and cut by a radial fill for the time left.</summary>
    public static Sprite Disc() => ArtCache.Shared.Sprite("quiz-disc", () =>
    {
        var p = Painter.Scaled(256, 256, 100);
        p.Fill(Shape.Circle(50, 50, 49), Color.White);
        return p.ToPicture("quiz-disc");
    }, picture => new Sprite("quiz-disc", picture, Sprites.PixelsPerUnit));
}
