/*
 * Turns parsed JSON into a level from the root down, each method checking the JSON kind before it
 * reads the value. The first mismatch is thrown as a FormatFault, which LevelFile.Parse turns into
 * a failed result. A path such as Arrows[3].Indices[0] is handed down the calls so the message can
 * name the spot. Only structure is judged here; board size, cell range and adjacency are left to
 * LevelRules, which Parse runs on the returned level.
 */
using System.Text.Json;

namespace Quivra.Levels;

/// <summary>Turns the JSON tree of a level file into a <see cref="LevelData"/>, naming the first fault it meets.</summary>
internal static class LevelFileReader
{
    /// <summary>
    /// Parse returns this message unprefixed, so it has to read as a full sentence by itself.
    /// </summary>
    internal sealed class FormatFault(string message) : Exception(message);

    public static LevelData Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatFault($"A level file is one JSON object, not {Describe(root)}.");
        // Null marks a key not seen, which keeps an absent size apart from a written 0.
        int? x = null, y = null;
        List<DataArrow>? arrows = null;
        foreach (var property in root.EnumerateObject())
        {
            // Names match case-sensitively. A repeated key takes its last value, yet each
            // occurrence is read, so a malformed earlier one still fails the file.
            switch (property.Name)
            {
                case "GridXSize": x = ReadInt(property.Value, "GridXSize"); break;
                case "GridYSize": y = ReadInt(property.Value, "GridYSize"); break;
                case "Arrows": arrows = ReadArrows(property.Value); break;
            }
        }
        // Missing keys are reported only after the present ones have been read, sizes before
        // arrows.
        return new LevelData
        {
            GridXSize = x ?? throw Missing("GridXSize", "the level"),
            GridYSize = y ?? throw Missing("GridYSize", "the level"),
            Arrows = arrows ?? throw Missing("Arrows", "the level"),
        };
    }

    private static List<DataArrow> ReadArrows(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array) throw new FormatFault($"\"Arrows\" must be an array, not {Describe(value)}.");
        var arrows = new List<DataArrow>(value.GetArrayLength());
        var i = 0;
        foreach (var item in value.EnumerateArray()) arrows.Add(ReadArrow(item, $"Arrows[{i++}]"));
        return arrows;
    }

    private static DataArrow ReadArrow(JsonElement value, string where)
    {
        if (value.ValueKind != JsonValueKind.Object) throw new FormatFault($"{where} must be an object, not {Describe(value)}.");
        List<int>? indices = null;
        var colorIndex = 0; // a file without one gets the palette's first colour, as a new arrow does
        foreach (var property in value.EnumerateObject())
        {
            switch (property.Name)
            {
                case "Indices": indices = ReadIndices(property.Value, where + ".Indices"); break;
                case "ColorIndex": colorIndex = ReadInt(property.Value, where + ".ColorIndex"); break;
            }
        }
        // An empty Indices array passes here and is refused later by LevelRules.
        return new DataArrow { Indices = indices ?? throw Missing("Indices", where), ColorIndex = colorIndex };
    }

    private static List<int> ReadIndices(JsonElement value, string where)
    {
        if (value.ValueKind != JsonValueKind.Array) throw new FormatFault($"{where} must be an array, not {Describe(value)}.");
        var indices = new List<int>(value.GetArrayLength());
        var j = 0;
        foreach (var item in value.EnumerateArray()) indices.Add(ReadInt(item, $"{where}[{j++}]"));
        return indices;
    }

    private static int ReadInt(JsonElement value, string where)
    {
        // The kind is tested first because TryGetInt32 throws on anything but a number; for 2.5 or
        // 3000000000 it returns false.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n)) return n;
        throw new FormatFault(value.ValueKind == JsonValueKind.Number
            ? $"{where} must be a whole number that fits 32 bits, not {value.GetRawText()}."
            : $"{where} must be a whole number, not {Describe(value)}.");
    }

    private static FormatFault Missing(string key, string where) => new($"Missing key \"{key}\" in {where}.");

    /// <summary>
    /// Containers and strings are named by kind alone, which keeps the message short however large
    /// the value.
    /// </summary>
    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "the number " + value.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };
}
