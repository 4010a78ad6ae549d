using Kaluvo.Game.Art;

namespace Kaluvo.Game.Quiz;

/// <summary>One question of the symptom quiz: what Mira shows, what is asked, and three answers (one right).</summary>
public sealed record QuizQuestion(GirlPose Pose, string Text, string[] Options, int Right);

/// <summary>The questions, written for children, each about one sign of the fever.</summary>
public static class QuizQuestions
{
    public static readonly QuizQuestion[] All =
    {
        new(GirlPose.Feverish, "Mira's forehead is very hot and she is sweating. What is happening?",
            new[] { "She has a high fever", "She ate a cold ice cream", "She is just happy" }, 0),
        new(GirlPose.Headache, "Mira holds her head. It hurts a lot, even behind her eyes! What is it?",
            new[] { "A sore toe", "A bad headache", "A funny hat" }, 1),
        new(GirlPose.Shivering, "Mira shakes and feels cold, even under her blanket. Why?",
            new[] { "It is snowing inside", "She is dancing", "The fever gives her chills" }, 2),
        new(GirlPose.Tired, "Mira feels weak and sleepy all day long. What could it be?",
            new[] { "A sign of the fever", "Too many toys", "A new pair of shoes" }, 0),
        new(GirlPose.Rash, "Little red spots come up on Mira's skin. What are they?",
            new[] { "Paint from art class", "A fever rash", "Freckles from the sun" }, 1),
        new(GirlPose.Vomiting, "Mira's tummy feels bad and she throws up. What is it called?",
            new[] { "Hiccups", "Being very hungry", "Vomiting, a sign of the fever" }, 2),
    };
}
