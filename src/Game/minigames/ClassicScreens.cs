using System.Numerics;
using Kaluvo.Game.AppFrame;
using static Kaluvo.Game.AppFrame.UiKit;

namespace Kaluvo.Game.Classic;

/// <summary>What the classic flow's small screens share: the sky canvas with monsters peeking in.</summary>
internal static class ClassicScreens
{
    static readonly Color SkyBlue = Color.Hex("#8FD3FF");

    internal static SceneObject SkyCanvas(string name)
    {
        SceneKit.MainCamera(new Vector3(0, 0, -10), Vector3.Zero, SkyBlue);
        var canvas = Canvas(name).Object;
        Cover("ImgSky", canvas, Color.White, AppArt.Sky());
        Decorate(canvas);
        return canvas;
    }

    // The sky picture has its own sun and clouds; a few germs peek in from the corners.
    static void Decorate(SceneObject canvas)
    {
        var left = Image("ImgPeekLeft", canvas, BottomLeft, new Vector2(90, 200), new Vector2(120, 120), Color.White, MonsterArt.Monster(4));
        left.Object.AddComponent<UiBob>().Phase = 0.5f;
        var right = Image("ImgPeekRight", canvas, BottomRight, new Vector2(-90, 210), new Vector2(120, 120), Color.White, MonsterArt.Monster(3));
        right.Object.AddComponent<UiBob>().Phase = 2.1f;
    }
}
