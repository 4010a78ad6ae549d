/*
 * Covers how the managers come into being and what the first frames of a start do to the stored
 * settings. MainManager either writes the defaults or applies what is stored, depending on the
 * FirstGameRun value, and does so when its first frame runs. The Instance tests follow the lookup:
 * a registered instance first, then one found in the scene, then an object of the type's name, and
 * at last a new object. Settings, App, Clock and the registered instances are global, so each test
 * starts from a fresh build.
 */
using Kaluvo.Engine;
using Kaluvo.Engine.Core;
using TamselScripts;
using Xunit;

namespace Kaluvo.Game.Tests.AppFrame;

[Collection("Game")]
public class SingletonAndStartTests
{
    /// <summary>
    /// A missing key and a stored 0 both count as a first start.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    public void A_first_start_writes_the_defaults_over_what_was_stored(int? firstGameRun)
    {
        var host = AppFixtures.BareBuild().Load(0);
        if (firstGameRun.HasValue) Settings.SetInt(Prefs.FirstGameRun, firstGameRun.Value);
        // The stored values all differ from the defaults, so the overwrite can be seen: 0.2
        // becomes 0.5, 0.3 becomes 1, and quality 0 becomes 2.
        Settings.SetFloat(Prefs.MusicVolume, 0.2f);
        Settings.SetFloat(Prefs.SfxVolume, 0.3f);
        Settings.SetInt(Prefs.QualityLevel, 0);
        new SceneObject("Manager").AddComponent<MainManager>();
        host.Step();
        Assert.Equal(1, Settings.GetInt(Prefs.FirstGameRun));
        Assert.Equal(0.5f, Settings.GetFloat(Prefs.MusicVolume));
        Assert.Equal(1.0f, Settings.GetFloat(Prefs.SfxVolume));
        Assert.Equal(2, Settings.GetInt(Prefs.QualityLevel));
        Assert.Equal(2, App.Quality);
    }

    /// <summary>
    /// A value of 2 is also a later start, and it must stay 2, which shows that the flag is not
    /// rewritten to 1.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_later_start_keeps_what_is_stored_and_applies_its_quality(int firstGameRun)
    {
        var host = AppFixtures.BareBuild().Load(0);
        Settings.SetInt(Prefs.FirstGameRun, firstGameRun);
        Settings.SetFloat(Prefs.MusicVolume, 0.2f);
        Settings.SetInt(Prefs.QualityLevel, 1);
        new SceneObject("Manager").AddComponent<MainManager>();
        Assert.Equal(2, App.Quality); // applied when first active, not at creation
        host.Step();
        Assert.Equal(firstGameRun, Settings.GetInt(Prefs.FirstGameRun));
        Assert.Equal(0.2f, Settings.GetFloat(Prefs.MusicVolume));
        // Only a first start fills in defaults. A key missing on a later start is left missing.
        Assert.False(Settings.HasKey(Prefs.SfxVolume));
        Assert.Equal(1, App.Quality);
    }

    /// <summary>
    /// Both values lie outside the quality choices. The key is removed and quality 0 is applied,
    /// not the first-start default of 2, with a warning that names the key and the value.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_stored_quality_with_no_button_counts_as_missing(int stored)
    {
        var host = AppFixtures.BareBuild().Load(0);
        Settings.SetInt(Prefs.FirstGameRun, 1);
        Settings.SetInt(Prefs.QualityLevel, stored);
        new SceneObject("Manager").AddComponent<MainManager>();
        host.Step();
        Assert.Equal(0, App.Quality);
        Assert.False(Settings.HasKey(Prefs.QualityLevel));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains($"\"QualityLevel\" {stored}"));
    }

    [Fact]
    public void Instance_makes_an_object_named_after_the_type_and_keeps_it_without_searching()
    {
        var host = AppFixtures.BareBuild().Load(0);
        var made = MainManager.Instance;
        // One name is bare and the other carries its namespace. Lookup by name depends on this
        // exact text, so moving a manager to another namespace could change which object it finds.
        Assert.Equal("MainManager", made.Object.Name);
        var ui = UiManager.Instance;
        Assert.Equal("TamselScripts.UiManager", ui.Object.Name);

        // A registered instance is returned as it is, even when a search would no longer find it.
        made.Object.SetActive(false);
        Assert.Same(made, MainManager.Instance);
        Assert.Null(SceneObject.Find("MainManager"));
        host.Step();
    }

    [Fact]
    public void Instance_puts_the_component_on_an_object_of_the_types_name()
    {
        var host = AppFixtures.BareBuild().Load(0);
        // An empty object that already has the right name is reused: the component is added to it,
        // and no second object of that name appears.
        var holder = new SceneObject("MainManager");
        var got = MainManager.Instance;
        Assert.Same(holder, got.Object);
        Assert.Single(World.AllObjects, o => o.Name == "MainManager");
    }

    [Fact]
    public void Instance_finds_one_in_the_scene_and_a_removed_one_counts_as_none()
    {
        var host = AppFixtures.BareBuild().Load(0);
        // The object is called Menu, so it can only be found by its component. After it is removed
        // and a frame has run, Instance must not return the dead one but make a new object.
        var placed = new SceneObject("Menu").AddComponent<MainManager>();
        Assert.Same(placed, MainManager.Instance);
        SceneObject.Remove(placed.Object);
        host.Step();
        var next = MainManager.Instance;
        Assert.NotSame(placed, next);
        Assert.Equal("MainManager", next.Object.Name);
    }

    [Fact]
    public void SetParent_makes_a_missing_parent_at_the_top_and_logs_it()
    {
        var host = AppFixtures.BareBuild().Load(0);
        var manager = MainManager.Instance;
        manager.SetParent("Managers");
        var parent = SceneObject.Find("Managers");
        Assert.NotNull(parent);
        Assert.Null(parent!.Transform.Parent);
        Assert.Same(parent.Transform, manager.Transform.Parent);
        Assert.True(Log.Contains("Parent is Managers"));
        // A null name leaves the present parent in place; it does not move the manager to the top.
        manager.SetParent(null);
        Assert.Same(parent.Transform, manager.Transform.Parent);
    }

    [Fact]
    public void Quitting_forgets_the_instance()
    {
        var host = AppFixtures.BareBuild().Load(0);
        var first = MainManager.Instance;
        host.Quit();
        // Still alive but no longer registered: the next access searches and finds the other one.
        first.Object.SetActive(false);
        var other = new SceneObject("Elsewhere").AddComponent<MainManager>();
        Assert.Same(other, MainManager.Instance);
    }

    [Fact]
    public void Pause_and_resume_leave_the_time_scale_at_exactly_one()
    {
        var host = AppFixtures.BareBuild().Load(0);
        // Starting from half speed shows that resuming sets the scale to 1 and does not restore
        // what it was before the pause.
        Clock.TimeScale = 0.5f;
        UiManager.Instance.UiPauseGame(true);
        Assert.True(UiManager.IsGamePaused);
        Assert.Equal(0f, Clock.TimeScale);
        UiManager.Instance.UiPauseGame(false);
        Assert.False(UiManager.IsGamePaused);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void The_rate_button_opens_the_store_page_address()
    {
        var host = AppFixtures.BareBuild().Load(0);
        string? opened = null;
        // Replacing the opener catches the address instead of starting a browser. The expected
        // text goes through Uri because AbsoluteUri may normalise the constant, for example by
        // escaping characters.
        App.UrlOpener = u => opened = u;
        UiManager.Instance.UiRateUs();
        Assert.Equal(new Uri(ProductInfo.LinkRateUs).AbsoluteUri, opened);
        Assert.Equal(ProductInfo.LinkRateUs, Links.RateUs);
    }
}
