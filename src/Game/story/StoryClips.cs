/*
 * Builds four fixed clips by script: a fill appends a shot to the clip it is given, chains actors
 * onto that shot, then yields a rising fraction that ends at 1. Because the fills are iterators,
 * nothing is painted or added until a caller steps them, and at every yield the shots added so far
 * are complete. A chapter pairs the names with its fill, so a caller can step through the fill
 * over a new clip to follow progress, or ask for the finished clip in one call. Run a fill once
 * per clip: a second run would append the same shots again and double the length.
 */
using Kaluvo.Game.Art;

namespace Kaluvo.Game.Story;

/// <summary>
/// The four story clips, told in plain words for children. Each fill is an iterator that
/// adds the clip's shots one by one (painting their pictures the first time) and reports
/// its progress, so a scene load shows real progress while the pictures are drawn.
/// Positions are canvas units from the middle of a 1280 x 720 frame; the caption card
/// covers the top 170 units.
/// </summary>
/// <summary>A story clip's name, its chapter title and the iterator that fills in its shots.</summary>
public sealed record StoryChapter(string Name, string Title, Func<StoryClip, IEnumerable<float>> Fill)
{
    /// <summary>
    /// The clip starts with no shots and a length of 0; it grows only as the caller steps Fill over
    /// it, so it should not be played before the fill has reached its end.
    /// </summary>
    public StoryClip NewClip() => new(Name, Title);

    /// <summary>The whole clip at once.</summary>
    public StoryClip Made()
    {
        var clip = NewClip();
        // Calling Fill only creates the iterator. The loop is what runs its body, and the progress
        // values are dropped; without it the clip would come back empty.
        foreach (var _ in Fill(clip)) { }
        return clip;
    }
}

public static class StoryClips
{
    /// <summary>
    /// The frame's middle is 0, so its bottom edge is at -360 and this line lies 110 units above
    /// it. A figure 370 high placed here by its feet (3% up the picture) reaches to about -250 +
    /// 0.97 * 370 = 109, below the caption card, which begins at 190.
    /// </summary>
    const float Floor = -250f; // where feet stand

    /// <summary>
    /// These fields hold only names and a reference to the fill method, so touching the class
    /// paints no pictures.
    /// </summary>
    public static readonly StoryChapter FallsIll = new("Video01", "Chapter 1: Mira feels ill", FillFallsIll);
    public static readonly StoryChapter GermsSpread = new("Video02", "Chapter 2: Germs on the move", FillGermsSpread);
    public static readonly StoryChapter HelpArrives = new("Video03", "Chapter 3: Help is on the way", FillHelpArrives);
    public static readonly StoryChapter WellAgain = new("EndVideo", "The end: Mira is well again", FillWellAgain);

    /// <summary>Scene 9: the girl falls ill; the signs of the fever one by one.</summary>
    public static IEnumerable<float> FillFallsIll(StoryClip c)
    {
        var s = c.Shot(5f, StoryArt.Meadow(), "This is Mira. She loves to play outside in the sun!");
        s.Actor("Sun", Sprites.Sun(), 180).Key(0, 210, 70).Key(5f, 240, 100).Move(ActorMotion.Sway, 8, 0.4f);
        s.Actor("Cloud", Sprites.Cloud(), 120).Key(0, -520, 105).Key(5f, -360, 110);
        // She walks until 3.2 s and then holds her last key, while the bob goes on over both: 14
        // units up and down, 1.6 times a second. The heart waits until 3.4 s so that it appears
        // once she has arrived.
        s.Actor("Mira", Sprites.Girl(GirlPose.Happy), 370).OnFeet().Key(0, -420, Floor).Key(3.2f, -120, Floor).Move(ActorMotion.Bob, 14, 1.6f);
        s.Actor("Heart", Sprites.Heart(), 80).PopIn(3.4f, 60, 40).Move(ActorMotion.Pulse, 0.12f, 1.2f);
        yield return 0.12f;

        s = c.Shot(4.5f, StoryArt.Tiny(), "But tiny germs are all around us. They are so small that we cannot see them!").WithCue(SoundId.Pop);
        s.Actor("Germ1", Sprites.Germ(GermLook.Ordinary), 190).PopIn(0.3f, -330, -60).Move(ActorMotion.Bob, 18, 0.8f);
        s.Actor("Germ2", Sprites.Germ(GermLook.Ordinary), 150).PopIn(0.9f, 40, 40, 0.9f).Move(ActorMotion.Sway, 14, 0.7f);
        s.Actor("Germ3", Sprites.Germ(GermLook.Death), 170).PopIn(1.5f, 360, -90).Move(ActorMotion.Bob, 22, 0.6f);
        // Spin turns by time * speed * amount, here 30 a second, counted from the start of the
        // shot and not from the pop: at 2.1 s it has already turned by 63.
        s.Actor("Germ4", Sprites.Germ(GermLook.Ordinary), 110).PopIn(2.1f, -60, -230, 0.8f).Move(ActorMotion.Spin, 30, 1f);
        yield return 0.24f;

        s = c.Shot(4.5f, StoryArt.Bedroom(night: true), "At night Mira feels very hot. She has a fever!");
        Bed(s, GirlPose.Feverish, -60);
        s.Actor("Thermometer", StoryArt.Thermometer(), 260).PopIn(1.2f, 330, -60).Move(ActorMotion.Pulse, 0.06f, 1.5f);
        s.Word("Hot", "Hot!", 80, Palette.Fever).PopIn(2.2f, 330, 120).Move(ActorMotion.Bob, 8, 1.4f);
        yield return 0.36f;

        s = c.Shot(4f, StoryArt.Bedroom(night: true), "Her head hurts a lot.");
        Bed(s, GirlPose.Headache, 0);
        // Shake runs at seven times the given speed, so speed 1 gives 7 small swings a second, 6
        // units to either side.
        s.Actor("Ouch", Sprites.Germ(GermLook.Death), 110).PopIn(1f, 300, 60).Move(ActorMotion.Shake, 6, 1f);
        yield return 0.48f;

        s = c.Shot(4f, StoryArt.Bedroom(night: false), "She shivers and feels cold, even in a warm room.");
        s.Actor("Mira", Sprites.Girl(GirlPose.Shivering), 380).OnFeet().Key(0, 0, Floor).Move(ActorMotion.Shake, 5, 1.2f);
        yield return 0.6f;

        s = c.Shot(4f, StoryArt.Bedroom(night: false), "She is very tired and wants to sleep all day.");
        Bed(s, GirlPose.Tired, 0);
        yield return 0.7f;

        s = c.Shot(4f, StoryArt.Bedroom(night: false), "Red spots come on her skin.");
        // The second key falls on the shot's last moment, so the slow drift and the 6% growth fill
        // the whole shot. Growth is about the feet, which keeps them on the floor line.
        s.Actor("Mira", Sprites.Girl(GirlPose.Rash), 390).OnFeet().Key(0, -60, Floor).Key(4f, -20, Floor, 1.06f);
        yield return 0.8f;

        s = c.Shot(4f, StoryArt.Bathroom(), "Her tummy feels bad and she is sick.");
        s.Actor("Mira", Sprites.Girl(GirlPose.Vomiting), 390).OnFeet().Key(0, -40, Floor).Move(ActorMotion.Sway, 2.5f, 0.8f);
        yield return 0.9f;

        s = c.Shot(5.5f, StoryArt.Meadow(), "These are the signs of the fever. Can you remember them? Let's play the quiz!").WithCue(SoundId.Star);
        var signs = new[] { GirlPose.Feverish, GirlPose.Headache, GirlPose.Shivering, GirlPose.Tired, GirlPose.Rash, GirlPose.Vomiting };
        // The six figures stand from x = -500 to 500 in steps of 200, every second one 24 units
        // higher. They pop 0.45 s apart, the last at 0.3 + 0.45 * 5 = 2.55 s, and it settles 0.55
        // s later at 3.1 s, just before the star comes at 3.2 s.
        for (int i = 0; i < signs.Length; i++)
            s.Actor("Sign" + (i + 1), Sprites.Girl(signs[i]), 250).OnFeet().PopIn(0.3f + 0.45f * i, -500 + 200 * i, Floor + 80 + (i % 2) * 24);
        s.Actor("Star", Sprites.Star(), 90).PopIn(3.2f, 0, 130).Move(ActorMotion.Spin, 40, 1f);
        yield return 1f;
    }

    /// <summary>Scene 11: how germs spread, and what keeps them away.</summary>
    public static IEnumerable<float> FillGermsSpread(StoryClip c)
    {
        // The chapter's title covers the middle for its first three seconds: the sneeze comes after.
        var s = c.Shot(6f, StoryArt.Street(), "Achoo! When we cough or sneeze, germs fly through the air.").WithCue(SoundId.Whoosh);
        s.Actor("Mira", Sprites.Girl(GirlPose.Normal), 340).OnFeet().Key(0, -400, -335);
        // The first two keys are the same unseen pose, which holds the cloud back until 2.8 s.
        // Poses are blended between neighbouring keys, so without the second one it would begin to
        // show from the start of the shot, under the title.
        s.Actor("Sneeze", StoryArt.Sneeze(), 200).Key(0, -230, -110, 0.2f, 0, 0).Key(2.8f, -230, -110, 0.2f, 0, 0).Key(3.5f, -80, -100, 1.1f).Key(6, 60, -90, 1.3f, 0, 0.6f);
        s.Word("Achoo", "Achoo!", 84, Palette.SunYellow).PopIn(2.8f, -200, 40).Move(ActorMotion.Shake, 4, 0.6f);
        // No holding key is needed here: before its first key an actor keeps that key's pose, so
        // the germ stays at alpha 0 until 3.2 s. Rotation then runs from 0 to 360 while it flies
        // across.
        s.Actor("Germ", Sprites.Germ(GermLook.Ordinary), 110).Key(3.2f, -150, -100, 0.5f, 0, 0).Key(5.8f, 380, -60, 1f, 360).Move(ActorMotion.Bob, 12, 1f);
        yield return 0.14f;

        s = c.Shot(5f, StoryArt.Tiny(), "Germs also ride on dirty hands. From there they get into our mouth.");
        s.Actor("Hand", StoryArt.DirtyHand(), 420).Key(0, -120, -40, 0.9f).Key(5, -100, -40, 1f);
        s.Actor("Germ1", Sprites.Germ(GermLook.Ordinary), 100).PopIn(0.8f, -130, 60).Move(ActorMotion.Bob, 20, 1.5f);
        s.Actor("Germ2", Sprites.Germ(GermLook.Death), 90).PopIn(1.4f, 0, -80).Move(ActorMotion.Bob, 16, 1.2f);
        s.Actor("Germ3", Sprites.Germ(GermLook.Ordinary), 120).PopIn(2f, 280, -20).Move(ActorMotion.Sway, 16, 1f);
        yield return 0.28f;

        s = c.Shot(5f, StoryArt.Meadow(), "Germs live in dirty water and on food that is left out too long.");
        // The tints brown the same glass and apple that the later shot about clean water and food
        // shows as painted. With a single key they stand still for the whole shot.
        s.Actor("Glass", StoryArt.WaterGlass(), 230).Key(0, -200, -150).Tinted(Color.Hex("#C9A36B"));
        s.Actor("Apple", StoryArt.Apple(), 160).Key(0, 160, -190).Tinted(Color.Hex("#B08A5A"));
        s.Actor("Germ1", Sprites.Germ(GermLook.Death), 110).PopIn(1f, -200, 10).Move(ActorMotion.Bob, 12, 1.2f);
        s.Actor("Germ2", Sprites.Germ(GermLook.Ordinary), 100).PopIn(1.6f, 190, -60).Move(ActorMotion.Sway, 14, 1f);
        yield return 0.42f;

        s = c.Shot(6f, StoryArt.Bathroom(), "Wash your hands with soap and water: before you eat, and after the toilet!").WithCue(SoundId.Pop);
        s.Actor("Handwash", StoryArt.Handwash(), 400).Key(0, -60, -150);
        s.Actor("Soap", StoryArt.Soap(), 110).PopIn(0.5f, 330, -170);
        for (int i = 0; i < 5; i++)
        {
            // Bubbles start 110 units and 0.7 s apart: x runs from -260 to 180 and t0 from 0.6 to
            // 3.4.
            float x = -260 + i * 110, t0 = 0.6f + i * 0.7f;
            // Heights cycle 50, 70, 90, 50, 70. The repeated key at t0 keeps a bubble unseen until
            // its turn; it then grows in for 0.4 s and fades while rising. The last one would be
            // gone at 3.4 + 3.5 = 6.9 s, after the shot's 6 s, so the shot ends with it still
            // rising.
            s.Actor("Bubble" + (i + 1), StoryArt.BubbleSprite(), 50 + i % 3 * 20)
                .Key(0, x, -140, 0.3f, 0, 0).Key(t0, x, -140, 0.3f, 0, 0).Key(t0 + 0.4f, x, -100, 1f).Key(t0 + 3.5f, x + 40, 150, 1.2f, 0, 0)
                .Move(ActorMotion.Sway, 12, 1f);
        }
        s.Actor("Tick", Sprites.Tick(), 110).PopIn(2.5f, 380, 40);
        yield return 0.56f;

        s = c.Shot(5f, StoryArt.Bedroom(night: false), "Cough or sneeze into your elbow or into a tissue.");
        s.Actor("Mira", Sprites.Girl(GirlPose.Normal), 380).OnFeet().Key(0, -120, Floor);
        s.Actor("Tissues", StoryArt.Tissues(), 150).PopIn(0.6f, 200, -180);
        s.Word("Achoo", "Achoo!", 64, Palette.SunYellow).PopIn(1.4f, 40, 60).Move(ActorMotion.Shake, 4, 0.6f);
        s.Actor("Tick", Sprites.Tick(), 110).PopIn(2.6f, 380, 10);
        yield return 0.7f;

        s = c.Shot(5f, StoryArt.Meadow(), "Drink clean water and eat fresh, clean food.");
        s.Actor("Glass", StoryArt.WaterGlass(), 230).PopIn(0.3f, -200, -150);
        s.Actor("Apple", StoryArt.Apple(), 160).PopIn(0.8f, 160, -190);
        s.Actor("Tick1", Sprites.Tick(), 80).PopIn(1.6f, -110, -20);
        s.Actor("Tick2", Sprites.Tick(), 80).PopIn(2.1f, 250, -80);
        yield return 0.85f;

        s = c.Shot(5f, StoryArt.Tiny(), "Your body can fight germs too. Now help Mira's body beat them!").WithCue(SoundId.Heal);
        s.Actor("Shield", StoryArt.Shield(), 300).PopIn(0.2f, 0, -60).Move(ActorMotion.Pulse, 0.05f, 1f);
        // The germ drifts in until 1.4 s, is thrown back while turning by 200, and holds its last
        // key.
        s.Actor("Germ1", Sprites.Germ(GermLook.Ordinary), 120).Key(0, -520, 60).Key(1.4f, -190, -20).Key(2.6f, -560, 120, 1, -200);
        // The same move from the other side, 0.6 s later at each key; until its first key at 0.6 s
        // it waits in place.
        s.Actor("Germ2", Sprites.Germ(GermLook.Death), 120).Key(0.6f, 540, -160).Key(2f, 200, -100).Key(3.2f, 580, -220, 1, 200);
        yield return 1f;
    }

    /// <summary>Scene 13: help arrives, the ambulance and the vaccine.</summary>
    public static IEnumerable<float> FillHelpArrives(StoryClip c)
    {
        var s = c.Shot(5f, StoryArt.Bedroom(night: true), "Mira is still ill. Her family is worried about her.");
        Bed(s, GirlPose.Tired, 0);
        yield return 0.15f;

        s = c.Shot(4.5f, StoryArt.Bedroom(night: true), "They call for help on the phone.");
        Bed(s, GirlPose.Feverish, -220);
        s.Actor("Phone", StoryArt.Phone(), 200).PopIn(0.4f, 320, -140).Move(ActorMotion.Shake, 5, 0.5f);
        s.Word("Ring", "Ring, ring!", 64, Palette.SunYellow).PopIn(1f, 320, 20);
        yield return 0.3f;

        s = c.Shot(6f, StoryArt.Street(), "Nee-naw! The ambulance is on its way. It drives fast to help!").WithCue(SoundId.Siren);
        // It starts with its middle 260 units beyond the left edge at -640 and comes to rest at
        // 4.2 s.
        s.Actor("Ambulance", StoryArt.Ambulance(), 260).Key(0, -900, -170).Key(4.2f, 60, -170).Move(ActorMotion.Bob, 3, 3f);
        // The glow is an actor of its own, kept on the ambulance by the same key times and a fixed
        // offset of -46, 95 at both keys. Change the ambulance's path and this one must change
        // too, or the light leaves the roof. Blink takes alpha from 1 down to 0.1 for half of each
        // cycle, 2.5 cycles a second.
        s.Actor("Light", StoryArt.Glow(), 120).Key(0, -946, -75).Key(4.2f, 14, -75).Move(ActorMotion.Blink, 0.9f, 2.5f);
        s.Word("NeeNaw", "Nee-naw!", 72, Color.Hex("#8FD3FF")).PopIn(1.5f, 120, 80).Move(ActorMotion.Sway, 6, 1f);
        yield return 0.5f;

        s = c.Shot(5f, StoryArt.Bedroom(night: false), "A kind doctor comes to help Mira.");
        Bed(s, GirlPose.Tired, -200);
        // The doctor walks in from beyond the right edge (700 against 640) and stops at 2.5 s,
        // before the heart pops at 3 s.
        s.Actor("Doctor", StoryArt.Doctor(), 400).OnFeet().Key(0, 700, Floor).Key(2.5f, 330, Floor).Move(ActorMotion.Bob, 6, 1.8f);
        s.Actor("Heart", Sprites.Heart(), 70).PopIn(3f, 330, 190 - 30).Move(ActorMotion.Pulse, 0.12f, 1.2f);
        yield return 0.65f;

        s = c.Shot(5.5f, StoryArt.Tiny(), "The doctor has medicine and vaccines. They help the body fight the germs.").WithCue(SoundId.Heal);
        s.Actor("Vial", Sprites.Vial(), 280).PopIn(0.3f, 0, -60).Move(ActorMotion.Pulse, 0.06f, 1.2f);
        // The three germs hover near the vial, then leave 0.2 s after one another, at 1.6, 1.8 and
        // 2 s. Their last keys lie past the frame's sides at 640, and they stay there.
        s.Actor("Germ1", Sprites.Germ(GermLook.Ordinary), 120).Key(0, -230, 20).Key(1.6f, -250, 0).Key(3.4f, -700, 80, 0.8f, -180);
        s.Actor("Germ2", Sprites.Germ(GermLook.Death), 120).Key(0, 240, -140).Key(1.8f, 260, -150).Key(3.6f, 720, -220, 0.8f, 180);
        s.Actor("Germ3", Sprites.Germ(GermLook.Ordinary), 100).Key(0, 200, 90).Key(2f, 220, 100).Key(3.8f, 700, 160, 0.8f, 90);
        s.Actor("Star", Sprites.Star(), 80).PopIn(2.2f, -180, 110).Move(ActorMotion.Spin, 60, 1f);
        yield return 0.85f;

        s = c.Shot(5f, StoryArt.Street(), "Now it's your turn: drive the ambulance and catch 20 vaccines for Mira!").WithCue(SoundId.Whoosh);
        s.Actor("Ambulance", StoryArt.Ambulance(), 240).Key(0, -200, -118).Move(ActorMotion.Bob, 3, 3f);
        // Vials stand at x = 150, 300 and 450, the middle one 60 units higher. Bob speeds of 1,
        // 1.2 and 1.4 keep them from moving in step.
        for (int i = 0; i < 3; i++)
            s.Actor("Vial" + (i + 1), Sprites.Vial(), 160).PopIn(0.6f + i * 0.5f, 150 + i * 150, -60 + (i % 2) * 60).Move(ActorMotion.Bob, 10, 1f + i * 0.2f);
        yield return 1f;
    }

    /// <summary>Scene 15: the end of the story, she is well again.</summary>
    public static IEnumerable<float> FillWellAgain(StoryClip c)
    {
        var s = c.Shot(5.5f, StoryArt.Bedroom(night: false), "The medicine worked. Mira's fever is gone!").WithCue(SoundId.Heal);
        Bed(s, GirlPose.Normal, 0);
        // After the chapter's title has gone.
        s.Actor("Heart1", Sprites.Heart(), 90).PopIn(3.1f, -330, 90).Move(ActorMotion.Bob, 10, 1f);
        s.Actor("Heart2", Sprites.Heart(), 90).PopIn(3.5f, 330, 90).Move(ActorMotion.Bob, 10, 1.1f);
        s.Actor("Heart3", Sprites.Heart(), 70).PopIn(3.9f, -470, -60).Move(ActorMotion.Bob, 10, 0.9f);
        yield return 0.2f;

        s = c.Shot(5.5f, StoryArt.Meadow(), "Mira feels well again. She can run and play outside!").WithCue(SoundId.Star);
        // Only alpha differs between the two keys, so the rainbow fades in on the spot over 1.5 s.
        s.Actor("Rainbow", StoryArt.Rainbow(), 300).Key(0, 0, -20, 1, 0, 0).Key(1.5f, 0, -20);
        s.Actor("Sun", Sprites.Sun(), 170).Key(0, -450, 90).Move(ActorMotion.Sway, 10, 0.5f);
        s.Actor("Mira", Sprites.Girl(GirlPose.Happy), 370).OnFeet().Key(0, -480, Floor).Key(3.5f, 0, Floor).Move(ActorMotion.Bob, 24, 2f);
        yield return 0.4f;

        s = c.Shot(6f, StoryArt.Bathroom(), "She washes her hands, drinks clean water and rests when she is tired.");
        s.Actor("Handwash", StoryArt.Handwash(), 330).Key(0, -250, -150);
        s.Actor("Mira", Sprites.Girl(GirlPose.Happy), 360).OnFeet().Key(0, 160, Floor);
        s.Actor("Glass", StoryArt.WaterGlass(), 160).PopIn(1.5f, 430, -120);
        s.Actor("Tick", Sprites.Tick(), 90).PopIn(2.5f, 430, 40);
        yield return 0.6f;

        s = c.Shot(6f, StoryArt.Meadow(), "You helped Mira get well. Thank you, little hero!").WithCue(SoundId.Pass);
        s.Actor("Mira", Sprites.Girl(GirlPose.Happy), 380).OnFeet().Key(0, 0, Floor).Move(ActorMotion.Bob, 16, 1.6f);
        // The middle star is 140 high and stands at y = 100; its neighbours are 110 high at y =
        // 40. They pop from left to right at 0.6, 1 and 1.4 s.
        for (int i = 0; i < 3; i++)
            s.Actor("Star" + (i + 1), Sprites.Star(), 110 + (i == 1 ? 30 : 0)).PopIn(0.6f + i * 0.4f, -330 + i * 330, i == 1 ? 100 : 40).Move(ActorMotion.Spin, 30, 1f);
        s.Actor("Heart", Sprites.Heart(), 90).PopIn(2f, -420, -150).Move(ActorMotion.Pulse, 0.12f, 1.2f);
        s.Actor("HeartB", Sprites.Heart(), 90).PopIn(2.4f, 420, -150).Move(ActorMotion.Pulse, 0.12f, 1.2f);
        yield return 0.8f;

        s = c.Shot(4.5f, StoryArt.Meadow(), "Stay clean, stay healthy, and come back to play again soon!");
        s.Actor("Rainbow", StoryArt.Rainbow(), 330).Key(0, 0, -40);
        s.Word("TheEnd", "The End", 120, Palette.StarGold).PopIn(0.4f, 0, -10).Move(ActorMotion.Pulse, 0.04f, 0.8f);
        // Setting the pivot at the feet makes the pop grow her upward from the floor, not outward
        // from her middle.
        s.Actor("Mira", Sprites.Girl(GirlPose.Happy), 200).OnFeet().PopIn(1.2f, -380, Floor);
        s.Actor("Germ", Sprites.Germ(GermLook.Heal), 120).PopIn(1.6f, 380, -200).Move(ActorMotion.Bob, 10, 1f);
        yield return 1f;
    }

    /// <summary>Mira sitting up in bed: the head of the bed, her, then the blanket over her legs.</summary>
    static void Bed(StoryShot s, GirlPose pose, float x)
    {
        // The actor list keeps the order of these calls, so the blanket has to be added after Mira
        // to lie over her. The x is shared by the three pieces and moves the bed as one.
        s.Actor("BedBack", StoryArt.BedBack(), 300).Key(0, x, -50);
        var mia = s.Actor("Mira", Sprites.Girl(pose), 330).OnFeet().Key(0, x, -170);
        // Only these two poses get a motion; in the others she lies still. Tired sways slowly
        // about her feet, one swing in 2.5 s.
        if (pose == GirlPose.Shivering) mia.Move(ActorMotion.Shake, 4, 1f);
        else if (pose == GirlPose.Tired) mia.Move(ActorMotion.Sway, 2, 0.4f);
        // Placed by its middle, the blanket spans -330 to -100, which hides Mira from her feet at
        // -170 up to about 70 units above them.
        s.Actor("BedFront", StoryArt.BedFront(), 230).Key(0, x, -215);
    }
}
