/*
 * Reads a settings file strictly and writes text in the same layout, so tests can tell a whole
 * file from a damaged one and prepare their own. Read throws at the first thing out of place, and
 * Problem turns the expected exceptions into a message.
 */
using System.Text.Json;

namespace Kaluvo.Game.Tests.Support;

/// <summary>A settings file read strictly, as the game writes it: anything else is a half-written or foreign file.</summary>
internal sealed record SettingsJson(Dictionary<string, int> Ints, Dictionary<string, float> Floats)
{
    public static SettingsJson Read(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
        if (root.GetProperty("version").GetInt32() != 1) throw new FormatException("not version 1");
        var ints = root.GetProperty("ints").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
        var floats = root.GetProperty("floats").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetSingle());
        // Both dictionaries hold plain copies by now, so they outlive the document disposed on
        // return.
        return new SettingsJson(ints, floats);
    }

    /// <summary>Null when the file is whole, else what is wrong with it.</summary>
    public static string? Problem(string path)
    {
        // Cut-off text gives a JsonException, a missing section a KeyNotFoundException, and a
        // value of the wrong kind an InvalidOperationException. A file that cannot be opened still
        // throws to the caller.
        try
        {
            Read(path);
            return null;
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Names are written unescaped, so they must need no JSON escaping; null gives an empty
    /// section.
    /// </summary>
    public static string Text(IDictionary<string, int>? ints = null, IDictionary<string, float>? floats = null)
    {
        var i = string.Join(", ", (ints ?? new Dictionary<string, int>()).Select(p => $"\"{p.Key}\": {p.Value}"));
        var f = string.Join(", ", (floats ?? new Dictionary<string, float>()).Select(p => $"\"{p.Key}\": {p.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)}"));
        return $"{{ \"version\": 1, \"ints\": {{ {i} }}, \"floats\": {{ {f} }} }}\n";
    }
}
