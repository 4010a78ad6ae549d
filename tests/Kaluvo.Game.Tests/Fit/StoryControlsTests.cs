using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using Kaluvo.Engine.Hosting;
using Kaluvo.Engine.Ui;
using Xunit;

namespace Kaluvo.Game.Tests.Fit;

/// <summary>In a window taller than the picture's frame, a story clip's progress bar and Skip sit at the window's bottom, not over the middle of the picture.</summary>
[Collection("Game")]
public sealed class StoryControlsTests
{
    [Theory]
    [InlineData(720, 720)]
    [InlineData(640, 700)]
    [InlineData(1280, 720)]
    public void The_progress_bar_and_skip_sit_at_the_windows_bottom(int w, int h)
    {
        Log.ToStandardError = false;
        using var host = new HeadlessHost(GameSetup.Install, width: w, height: h);
        Settings.SetInt(Prefs.FirstGameRun, 1); // a returning player: Skip shows
        host.Load(BuildList.Video01);
        Assert.True(host.StepUntil(() => host.Find("BtnSkip")?.ActiveInHierarchy == true && host.Find("BtnSkip")!.Transform.LocalScale.X > 0.99f, 10), "Skip did not show");
        foreach (var name in new[] { "ImgProgress", "BtnSkip" })
        {
            var r = host.Find(name)!.GetComponent<ScreenRect>()!.PixelRect;
            Assert.True(r.Y >= 0 && r.Y < 0.12f * Screen.Height, $"{name} at {w}x{h}: its bottom is {r.Y} px above the window's bottom edge");
        }
    }
}
