using System.Globalization;

namespace Kaluvo.Game.Classic;

/// <summary>Decimal texts of small whole numbers, made once, so counters shown or logged every frame allocate nothing.</summary>
internal static class NumberText
{
    const int Low = -200, High = 5000;
    static readonly string?[] Cache = new string?[High - Low + 1];

    public static string Of(int value)
    {
        if (value < Low || value > High) return value.ToString(CultureInfo.InvariantCulture);
        int k = value - Low;
        return Cache[k] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
