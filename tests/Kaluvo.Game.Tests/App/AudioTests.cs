/*
 * Checks how the audio manager takes its volumes from the stored settings, plays looping and
 * single effects, and gives way to a scene's own music volume. Each test loads a bare scene and
 * then steps the host so that the components can start before anything is asserted. Tests that
 * depend on stored values write them before they first ask for AudioManager.Instance and step,
 * because the manager picks them up as it starts.
 */
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using TamselScripts;
using Xunit;

namespace Kaluvo.Game.Tests.AppFrame;

[Collection("Game")]
public class AudioTests
{
    [Fact]
    public void A_manager_starting_with_only_the_first_run_flag_stores_full_volumes()
    {
        var host = AppFixtures.BareBuild().Load(0);
        Settings.SetInt(Prefs.FirstGameRun, 1);
        var audio = TamselScripts.AudioManager.Instance;
        host.Step();
        Assert.Equal(1f, Settings.GetFloat(Prefs.MusicVolume));
        Assert.Equal(1f, Settings.GetFloat(Prefs.SfxVolume));
        Assert.True(audio.Music_AudioSource.IsPlaying);
        Assert.Same(audio.Sounds.BgMusic, audio.Music_AudioSource.Clip);
        Assert.True(audio.Music_AudioSource.Loop);
    }

    /// <summary>
    /// The second row tells replacing from clamping: -2 becomes 1, where a clamp would give 0. The
    /// replacement is also written back to the settings.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.75f, 0.25f, 0.75f)]
    [InlineData(5f, -2f, 1f, 1f)]
    public void Stored_volumes_reach_the_channels_and_ones_outside_zero_to_one_count_as_missing(float music, float sfx, float expectMusic, float expectSfx)
    {
        var host = AppFixtures.BareBuild().Load(0);
        Settings.SetFloat(Prefs.MusicVolume, music);
        Settings.SetFloat(Prefs.SfxVolume, sfx);
        var audio = TamselScripts.AudioManager.Instance;
        host.Step();
        Assert.Equal(expectMusic, audio.Music_AudioSource.Volume);
        Assert.Equal(expectSfx, audio.ButtonSfx_AudioSource.Volume);
        Assert.Equal(expectSfx, audio.SingleSfx_AudioSource.Volume);
        Assert.Equal(expectMusic, Settings.GetFloat(Prefs.MusicVolume));
        Assert.Equal(expectSfx, Settings.GetFloat(Prefs.SfxVolume));
        // A warning naming the music key is expected just when its value was replaced: for 5, not
        // for 0.25.
        Assert.Equal(music != expectMusic, Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Text.Contains("\"MusicVolume\"")));
    }

    [Fact]
    public void A_looping_tick_ends_with_the_next_effect_but_not_with_a_one_shot()
    {
        var host = AppFixtures.BareBuild().Load(0);
        var audio = TamselScripts.AudioManager.Instance;
        host.Step();
        var single = audio.SingleSfx_AudioSource;
        audio.FncPlaySingleSfx(audio.Sounds.ClockTikTok, true);
        host.RunSeconds(2.5); // longer than the clip: it loops
        Assert.True(single.IsPlaying);
        // PlayOnce sounds over the channel without taking its place, so Clip and Loop still belong
        // to the tick.
        single.PlayOnce(audio.Sounds.RightAnswer);
        host.Step(3);
        Assert.Same(audio.Sounds.ClockTikTok, single.Clip);
        Assert.True(single.Loop);

        audio.FncPlaySingleSfx(audio.Sounds.WrongAnswer, false);
        Assert.Same(audio.Sounds.WrongAnswer, single.Clip);
        Assert.False(single.Loop);
        // Waits out the longer of the two clips, so neither the effect nor the earlier one-shot
        // can still be sounding.
        host.RunSeconds(Math.Max(audio.Sounds.WrongAnswer!.Length, audio.Sounds.RightAnswer!.Length) + 0.1);
        Assert.False(single.IsPlaying);

        audio.FncPlaySingleSfx(audio.Sounds.ClockTikTok, true);
        // A null clip starts nothing but still ends the running loop.
        audio.FncPlaySingleSfx(null, false);
        host.Step();
        Assert.False(single.IsPlaying);
    }

    [Fact]
    public void A_scene_volume_holds_while_its_scene_is_loaded_and_the_stored_one_comes_back()
    {
        var host = AppFixtures.BareBuild(3, k =>
        {
            // Only scene 1 carries a volume of its own, so the music should go from the stored 0.8
            // to 0.3 and, in scene 2, back to 0.8.
            if (k == 1)
            {
                var sc = new SceneObject("Sound").AddComponent<ScManager>();
                sc.IgnoreSettingsMusicVolume = true;
                sc.TargetMusicVolume = 0.3f;
            }
            // The objects are already made by now; the empty sequence just means there are no
            // progress steps to yield.
            return Array.Empty<float>();
        }).Load(0);
        Settings.SetFloat(Prefs.MusicVolume, 0.8f);
        var audio = TamselScripts.AudioManager.Instance;
        host.Step();
        SceneLoader.Instance.FncLoadScene(1);
        host.Step(2);
        Assert.Equal(0.3f, audio.Music_AudioSource.Volume);
        SceneLoader.Instance.FncLoadScene(2);
        host.Step();
        Assert.Equal(0.8f, audio.Music_AudioSource.Volume);
        Assert.True(audio.Music_AudioSource.IsPlaying);
    }

    [Fact]
    public void A_scene_volume_torn_down_without_a_manager_only_logs()
    {
        var host = AppFixtures.BareBuild().Load(0);
        var sc = new SceneObject("Sound").AddComponent<ScManager>();
        host.Step();
        var manager = SceneObject.FindComponent<TamselScripts.AudioManager>()!;
        SceneObject.Remove(manager.Object);
        host.Step();
        // Disabling the component makes it let go of its scene volume while no manager exists.
        // That must log and not throw, and the last check uses FindComponent to see that no new
        // manager was created on the way.
        sc.Enabled = false;
        Assert.True(Log.Contains("AudioManager is destroyed"));
        Assert.Null(SceneObject.FindComponent<TamselScripts.AudioManager>());
    }
}
