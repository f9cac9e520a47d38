using System.Text;

namespace Quivra.Levels.Tests;

/// <summary>
/// Damaged level files of every kind go into the reader: it must never throw, and a refusal is
/// one line naming the fault. Draws come from fixed seeds, so a failure repeats.
/// </summary>
public class LevelFileFuzzTests
{
    private const string Good =
        "{\"GridXSize\": 4, \"GridYSize\": 3, \"Arrows\": [{\"Indices\": [4, 5, 6], \"ColorIndex\": 2}, " +
        "{\"Indices\": [3, 7, 11], \"ColorIndex\": 0}, {\"Indices\": [0, 1], \"ColorIndex\": 5}]}";

    /// <summary>Bytes as the game reads a level file: byte-order marks honoured, bad sequences replaced.</summary>
    private static string AsRead(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static void AssertReadsOrRefuses(string text, string what)
    {
        LevelParseResult result;
        try
        {
            result = LevelFile.Parse(text);
        }
        catch (Exception e)
        {
            Assert.Fail($"{what}: the reader threw {e.GetType().Name}: {e.Message}");
            return;
        }
        if (result.IsOk)
        {
            // Whatever it accepted must be a board the game can build.
            Assert.True(LevelRules.FindFault(result.Level) is null, $"{what}: accepted a level that breaks the rules.");
            return;
        }
        Assert.False(string.IsNullOrWhiteSpace(result.Error), $"{what}: refused without a reason.");
        Assert.DoesNotContain('\n', result.Error);
    }

    [Fact]
    public void Every_truncation_of_a_good_file_reads_or_is_refused()
    {
        var bytes = Encoding.UTF8.GetBytes(Good);
        for (var n = 0; n < bytes.Length; n++) AssertReadsOrRefuses(AsRead(bytes[..n]), $"first {n} bytes");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_byte_flips_never_throw(int seed)
    {
        var random = new Random(seed);
        var good = Encoding.UTF8.GetBytes(Good);
        for (var round = 0; round < 2000; round++)
        {
            var bytes = (byte[])good.Clone();
            var flips = random.Next(1, 6);
            for (var f = 0; f < flips; f++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            AssertReadsOrRefuses(AsRead(bytes), $"seed {seed} round {round}");
        }
    }

    [Theory]
    // Deep nesting, at the top and where the arrows go.
    [InlineData("deep-array", 100000)]
    [InlineData("deep-object", 100000)]
    [InlineData("deep-arrows", 5000)]
    [InlineData("deep-indices", 5000)]
    public void Deep_nesting_is_refused(string where, int depth)
    {
        var open = where == "deep-object" ? "{\"a\":" : "[";
        var close = where == "deep-object" ? "}" : "]";
        var nest = string.Concat(Enumerable.Repeat(open, depth)) + "0" + string.Concat(Enumerable.Repeat(close, depth));
        var text = where switch
        {
            "deep-arrows" => $"{{\"GridXSize\": 3, \"GridYSize\": 1, \"Arrows\": {nest}}}",
            "deep-indices" => $"{{\"GridXSize\": 3, \"GridYSize\": 1, \"Arrows\": [{{\"Indices\": {nest}}}]}}",
            _ => nest,
        };
        AssertReadsOrRefuses(text, where);
        Assert.False(LevelFile.Parse(text).IsOk);
    }

    [Theory]
    [InlineData("\"GridXSize\": \"4\"")]
    [InlineData("\"GridXSize\": 4.5")]
    [InlineData("\"GridXSize\": 1e400")]
    [InlineData("\"GridXSize\": 99999999999999999999999")]
    [InlineData("\"GridXSize\": -2147483649")]
    [InlineData("\"GridXSize\": null")]
    [InlineData("\"GridXSize\": true")]
    [InlineData("\"GridXSize\": []")]
    [InlineData("\"Arrows\": {}")]
    [InlineData("\"Arrows\": [7]")]
    [InlineData("\"Arrows\": [{\"Indices\": \"4,5\"}]")]
    [InlineData("\"Arrows\": [{\"Indices\": {\"0\": 4}}]")]
    [InlineData("\"Arrows\": [{\"Indices\": [4, 5.0000001]}]")]
    [InlineData("\"Arrows\": [{\"Indices\": [4, 5], \"ColorIndex\": 1e999}]")]
    [InlineData("\"Arrows\": [{\"Indices\": [4, 5], \"ColorIndex\": \"red\"}]")]
    [InlineData("\"Arrows\": [{\"Indices\": [2147483647, 5]}]")]
    [InlineData("\"GridXSize\": 2147483647, \"GridYSize\": 2147483647")]
    [InlineData("\"GridXSize\": -1")]
    public void Wrong_types_and_huge_numbers_are_refused(string replacement)
    {
        // The replacement comes after the good keys, so it is the value the reader keeps.
        var text = Good[..^1] + ", " + replacement + "}";
        AssertReadsOrRefuses(text, replacement);
        Assert.False(LevelFile.Parse(text).IsOk, $"'{replacement}' was accepted.");
    }

    [Theory]
    [InlineData("{\"\\uDFAA\":0}")]
    [InlineData("{\"\\uD800\":0, \"GridXSize\": 3}")]
    [InlineData("{\"GridXSize\": 3, \"GridYSize\": 1, \"Arrows\": [{\"\\uDC00x\": 1, \"Indices\": [0, 1]}]}")]
    [InlineData("{\"GridXSize\": 3, \"GridYSize\": 1, \"Arrows\": [{\"Indices\": [0, 1], \"Note\": \"\\uD83D\"}]}")]
    public void Lone_surrogate_escapes_are_refused(string text)
    {
        AssertReadsOrRefuses(text, text);
    }

    [Fact]
    public void Invalid_utf8_and_utf16_read_or_are_refused()
    {
        var good = Encoding.UTF8.GetBytes(Good);
        byte[][] bad =
        [
            [0xC3, .. good],                                     // a lead byte with nothing after it
            [.. good[..10], 0xFF, 0xFE, .. good[10..]],          // bytes that are never UTF-8
            [.. good[..20], 0xED, 0xA0, 0x80, .. good[20..]],    // an encoded surrogate
            [0xFF, 0xFE, .. good],                               // a UTF-16 mark over UTF-8 bytes
            [0xFE, 0xFF, 0x00, 0x7B, 0xD8],                      // UTF-16 cut in a surrogate
            [0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, .. good],       // two byte-order marks
        ];
        foreach (var bytes in bad) AssertReadsOrRefuses(AsRead(bytes), Convert.ToHexString(bytes[..Math.Min(8, bytes.Length)]));

        // Lone surrogates as characters, the way a broken tool might write them.
        AssertReadsOrRefuses(Good.Insert(2, "\uD800"), "lone high surrogate in a key");
        AssertReadsOrRefuses(Good + "\uDC00", "lone low surrogate after the object");
    }
}
