using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quivra.Levels;

/// <summary>
/// Reading and writing level files: the one reader and the one writer of the game, the editor and
/// the tools. The reader takes keys in any order and skips unknown ones, then holds the level to
/// <see cref="LevelRules"/>; a broken file gives a message, never an exception. The writer puts
/// the keys in field order, indented, with each arrow's indices on one line, which keeps large
/// boards readable and small: the shipped files are its bytes.
/// </summary>
public static class LevelFile
{
    public const int MaxBoardSize = 200;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, NewLine = "\n" };

    public static LevelParseResult Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return LevelParseResult.Fail("Level file is empty.");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json.TrimStart('\uFEFF'));
        }
        catch (JsonException e)
        {
            return LevelParseResult.Fail("Not valid JSON: " + e.Message);
        }
        catch (ArgumentException e)
        {
            return LevelParseResult.Fail("Not valid JSON: " + e.Message);
        }
        using (document)
        {
            try
            {
                var level = LevelFileReader.Read(document.RootElement);
                var fault = LevelRules.FindFault(level);
                return fault is null ? LevelParseResult.Ok(level) : LevelParseResult.Fail(fault);
            }
            catch (LevelFileReader.FormatFault e)
            {
                return LevelParseResult.Fail(e.Message);
            }
            catch (InvalidOperationException e)
            {
                // The JSON is well formed but holds text that is not text, such as a lone UTF-16
                // surrogate escape in a key or a string.
                return LevelParseResult.Fail("Not readable text: " + e.Message);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Whatever else goes wrong while reading, the file is refused, never thrown at the player.
                return LevelParseResult.Fail($"Cannot be read: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    public static string Write(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("GridXSize", level.GridXSize);
            w.WriteNumber("GridYSize", level.GridYSize);
            w.WriteStartArray("Arrows");
            foreach (var arrow in level.Arrows ?? [])
            {
                w.WriteStartObject();
                w.WritePropertyName("Indices");
                w.WriteRawValue(IndexList(arrow.Indices ?? []), skipInputValidation: true);
                w.WriteNumber("ColorIndex", arrow.ColorIndex);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n";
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
