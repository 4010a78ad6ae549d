// The game's constant tables live in the global namespace, as the rest of the game names
// them. This `Scenes` holds scene names; the engine's build list is `SceneList`.

/// <summary>Names of the settings keys of the app frame.</summary>
public static class Prefs
{
    public const string FirstGameRun = "FirstGameRun";
    public const string QualityLevel = "QualityLevel";
    public const string MusicVolume = "MusicVolume";
    public const string SfxVolume = "SfxVolume";
    /// <summary>1 reads the game's texts aloud, 0 keeps quiet; missing or anything else counts as 1.</summary>
    public const string ReadAloud = "ReadAloud";
}

/// <summary>Names of two scenes, for the record only: scenes are changed by build index.</summary>
public static class Scenes
{
    public const string MainMenu = "S1_MainMenu";
    public const string Video01 = "Video01";
}

/// <summary>Addresses the game links to.</summary>
public static class Links
{
    /// <summary>The game's page in the app store; set at build time (see <see cref="ProductInfo.LinkRateUs"/>).</summary>
    public static readonly string RateUs = ProductInfo.LinkRateUs;
}

/// <summary>
/// What the game says about itself. The addresses and the package name are settings of the
/// build: each has a default here and can be replaced without a rebuild through the
/// environment variable named beside it (an address must be http or https to be opened).
/// </summary>
public static class ProductInfo
{
    public const string CompanyName = "Pelorant";
    public const string ProductName = "Kaluvo";
    public static readonly string PackageName = Setting("KALUVO_PACKAGE_NAME", "com.pelorant.kaluvo");
    public const string Version = "0.0.1";
    public const int BundleVersionCode = 1;
    public static readonly string LinkRateUs = Setting("KALUVO_LINK_RATE_US", "https://store.pelorant.example/apps/kaluvo");
    public static readonly string LinkMoreGames = Setting("KALUVO_LINK_MORE_GAMES", "https://store.pelorant.example/developer/pelorant");
    public static readonly string LinkPrivacyPolicy = Setting("KALUVO_LINK_PRIVACY_POLICY", "https://pelorant.example/kaluvo/privacy");

    static string Setting(string variable, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(v) ? fallback : v.Trim();
    }
}
