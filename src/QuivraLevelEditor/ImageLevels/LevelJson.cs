/*
 * Converts levels to and from JSON text; opening and saving files is left to the caller. Write
 * builds the text key by key, while TryRead lets the serializer fill a LevelData and then replaces
 * null lists, so a level it returns can be looped over without null checks.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace QuivraLevelEditor;

/// <summary>
/// Reads and writes the level file format. Files are written indented with the keys in their
/// fixed order and each arrow's indices on one line, which keeps large boards readable and small.
/// </summary>
public static class LevelJson
{
    /// <summary>
    /// LevelData keeps its values in public fields, which the serializer skips by default; without
    /// IncludeFields a file would read as an empty 0x0 level. Key names must match in letter case.
    /// </summary>
    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    public static string Write(LevelData level)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes its last bytes into the buffer before
        // they are read below. The fixed newline gives the same text on every system.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            json.WriteStartObject();
            json.WriteNumber("GridXSize", level.GridXSize);
            json.WriteNumber("GridYSize", level.GridYSize);
            json.WriteStartArray("Arrows");
            foreach (var arrow in level.Arrows ?? [])
            {
                json.WriteStartObject();
                json.WritePropertyName("Indices");
                // A raw value bypasses the writer's indentation, which would put each index on its
                // own line. Validation can be skipped because IndexList emits only integers,
                // commas and brackets, such as [3, 4, 14].
                json.WriteRawValue(IndexList(arrow.Indices ?? []), skipInputValidation: true);
                json.WriteNumber("ColorIndex", arrow.ColorIndex);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>Parses a level file; keys may come in any order and unknown keys are ignored.</summary>
    public static bool TryRead(string text, out LevelData? level, out string? error)
    {
        level = null;
        try
        {
            level = JsonSerializer.Deserialize<LevelData>(text, ReadOptions);
        }
        catch (JsonException e)
        {
            error = $"not a level file: {e.Message}";
            return false;
        }
        // The JSON text "null" parses without an exception and ends here; empty text throws and is
        // reported above.
        if (level == null)
        {
            error = "not a level file: the text holds no level";
            return false;
        }
        // A missing key keeps the field's empty list, but an explicit null in the file overwrites
        // it.
        level.Arrows ??= [];
        // One null entry rejects the whole level; the loop below would otherwise dereference it.
        if (level.Arrows.Any(a => a == null))
        {
            level = null;
            error = "not a level file: an arrow entry is empty";
            return false;
        }
        foreach (var arrow in level.Arrows) arrow.Indices ??= [];
        error = null;
        return true;
    }

    private static string IndexList(List<int> indices)
    {
        var text = new StringBuilder(indices.Count * 5 + 2).Append('[');
        for (var i = 0; i < indices.Count; i++)
        {
            if (i > 0) text.Append(", ");
            text.Append(indices[i].ToString(CultureInfo.InvariantCulture));
        }
        return text.Append(']').ToString();
    }
}
