using System.Globalization;

namespace Kaluvo.Game.Germs;

/// <summary>
/// Decimal texts of small whole numbers, made once, so a score shown every kill makes no
/// new string. Numbers outside the table are formatted as usual.
/// </summary>
public static class NumberText
{
    const int Size = 1000;
    static readonly string[] Table = Make();

    static string[] Make()
    {
        var t = new string[Size];
        for (int i = 0; i < Size; i++) t[i] = i.ToString(CultureInfo.InvariantCulture);
        return t;
    }

    public static string Of(int value) =>
        (uint)value < Size ? Table[value] : value.ToString(CultureInfo.InvariantCulture);
}
