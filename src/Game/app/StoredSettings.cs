namespace Kaluvo.Game.AppFrame;

/// <summary>
/// Reads of the app frame's settings that the game cannot take as they are stored (a quality
/// level with no button, a volume outside 0..1, as a hand-edited file may hold): such a value
/// is logged and counts as missing, and from there each reader does what it does for a
/// missing key.
/// </summary>
public static class StoredSettings
{
    /// <summary>The menu offers one quality button per level the app has.</summary>
    public static int QualityLevelCount => App.QualityLevels.Count;

    public static bool IsQualityOffered(int level) => level >= 0 && level < QualityLevelCount;

    public static bool IsVolume(float v) => v >= 0f && v <= 1f;

    /// <summary>The stored "QualityLevel"; one with no button reads as a missing key does (0).</summary>
    public static int QualityLevel()
    {
        int q = Settings.GetInt(Prefs.QualityLevel);
        if (IsQualityOffered(q)) return q;
        Log.Warn($"Stored \"{Prefs.QualityLevel}\" {q} has no quality button (0..{QualityLevelCount - 1}); it counts as missing.");
        return 0;
    }

    /// <summary>True with the volume when the key holds one in 0..1; false when missing or outside (logged).</summary>
    public static bool TryVolume(string key, out float volume)
    {
        volume = 0f;
        if (!Settings.HasKey(key)) return false;
        float v = Settings.GetFloat(key);
        if (!IsVolume(v))
        {
            Log.Warn($"Stored \"{key}\" {v} is not a volume (0..1); it counts as missing.");
            return false;
        }
        volume = v;
        return true;
    }

    /// <summary>The stored volume, or 0 as for a missing key.</summary>
    public static float Volume(string key) => TryVolume(key, out var v) ? v : 0f;

    /// <summary>
    /// At start-up, before anything reads them: a quality level with no button is deleted; a
    /// volume outside 0..1 becomes 1.0, what the audio manager stores for a missing volume,
    /// so the menu's sliders and the channels agree from the first frame.
    /// </summary>
    public static void DropInvalid()
    {
        if (Settings.HasKey(Prefs.QualityLevel) && !IsQualityOffered(Settings.GetInt(Prefs.QualityLevel)))
        {
            Log.Warn($"Stored \"{Prefs.QualityLevel}\" {Settings.GetInt(Prefs.QualityLevel)} has no quality button; it is dropped.");
            Settings.DeleteKey(Prefs.QualityLevel);
        }
        foreach (var key in VolumeKeys)
        {
            if (!Settings.HasKey(key) || IsVolume(Settings.GetFloat(key))) continue;
            Log.Warn($"Stored \"{key}\" {Settings.GetFloat(key)} is not a volume (0..1); it is reset to 1.");
            Settings.SetFloat(key, 1f);
        }
    }

    static readonly string[] VolumeKeys = { Prefs.MusicVolume, Prefs.SfxVolume };
}
