/*
 * Keeps the drawings' colours in one place, so that a change here reaches every drawing that uses
 * the name. The values are set once, when the class is first used, and can't be reassigned.
 * Painted pictures may be cached on disk, but the cache's default version includes the module's
 * build identity, so a new build with changed colours paints its pictures again.
 */
namespace Kaluvo.Game.Art;

/// <summary>The shared colours of the game's drawings: bright, warm and easy to tell apart.</summary>
public static class Palette
{
    /// <summary>
    /// A dark blue rather than pure black: the bytes are 43, 45 and 66.
    /// </summary>
    public static readonly Color Ink = Color.Hex("#2B2D42");
    public static readonly Color White = Color.Hex("#FFFFFF");
    /// <summary>
    /// Given as numbers because it carries an alpha of 0.28. Over opaque white it leaves about 0.75
    /// red, 0.74 green and 0.78 blue, a slightly violet grey.
    /// </summary>
    public static readonly Color Shadow = new(0.1f, 0.08f, 0.2f, 0.28f);

    /// <summary>
    /// The light and dark variants are separate values, not computed from the base colour, so a
    /// change to the base means adjusting them by hand.
    /// </summary>
    public static readonly Color GermGreen = Color.Hex("#5ED15A");
    public static readonly Color GermGreenLight = Color.Hex("#C4F79A");
    public static readonly Color GermGreenDark = Color.Hex("#23803A");

    public static readonly Color HealPink = Color.Hex("#FF9CC6");
    public static readonly Color HealPinkLight = Color.Hex("#FFF4F9");
    public static readonly Color HealPinkDark = Color.Hex("#E0508E");
    public static readonly Color HealPlus = Color.Hex("#FF3D7F");

    public static readonly Color DeathPurple = Color.Hex("#6A2FA0");
    public static readonly Color DeathPurpleLight = Color.Hex("#A866E0");
    public static readonly Color DeathPurpleDark = Color.Hex("#230A3D");

    public static readonly Color HeartRed = Color.Hex("#FF4D67");
    public static readonly Color HeartRedLight = Color.Hex("#FF8A9B");
    public static readonly Color HeartRedDark = Color.Hex("#B0122F");

    public static readonly Color StarGold = Color.Hex("#FFC61A");
    public static readonly Color StarGoldLight = Color.Hex("#FFF07A");
    public static readonly Color StarGoldDark = Color.Hex("#E07800");

    /// <summary>
    /// Nearly grey: the channels 197, 201 and 214 lie within 17 of each other, while those of
    /// StarGold span 229.
    /// </summary>
    public static readonly Color Unlit = Color.Hex("#C5C9D6");
    public static readonly Color UnlitLight = Color.Hex("#E4E7EF");
    public static readonly Color UnlitDark = Color.Hex("#7E8394");

    /// <summary>
    /// Kept apart from GermGreen, and WrongRed from HeartRed, so each can change without touching
    /// the other.
    /// </summary>
    public static readonly Color RightGreen = Color.Hex("#3FBF4A");
    public static readonly Color RightGreenDark = Color.Hex("#237F2C");
    public static readonly Color WrongRed = Color.Hex("#F2453D");
    public static readonly Color WrongRedDark = Color.Hex("#A81E18");

    public static readonly Color Sky = Color.Hex("#8FD3FF");
    public static readonly Color SunYellow = Color.Hex("#FFD93B");
    public static readonly Color SunOrange = Color.Hex("#FF9F1C");

    /// <summary>
    /// Skin, SkinShade and SkinLine get darker in that order in all three channels.
    /// </summary>
    public static readonly Color Skin = Color.Hex("#FFD6B3");
    public static readonly Color SkinShade = Color.Hex("#F2B48C");
    public static readonly Color SkinLine = Color.Hex("#B9774F");
    public static readonly Color Hair = Color.Hex("#6A3A22");
    public static readonly Color HairLight = Color.Hex("#9A5A36");
    public static readonly Color Dress = Color.Hex("#3FA9F5");
    public static readonly Color DressDark = Color.Hex("#1F6FB8");
    public static readonly Color Cheek = Color.Hex("#FF7F9E");
    public static readonly Color Fever = Color.Hex("#FF3B3B");
    public static readonly Color Sweat = Color.Hex("#7CD4FF");
    public static readonly Color Nausea = Color.Hex("#A5D86B");
    public static readonly Color Rash = Color.Hex("#E8344E");
    public static readonly Color Shiver = Color.Hex("#4FA3FF");

    public static readonly Color Vaccine = Color.Hex("#29D3E6");
    public static readonly Color VaccineDark = Color.Hex("#0A8FA8");
    public static readonly Color Glass = Color.Hex("#EAF7FF");
    public static readonly Color GlassLine = Color.Hex("#5B8DB5");
    public static readonly Color CapRed = Color.Hex("#FF5A4E");
}
