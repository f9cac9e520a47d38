/*
 * Checks that level file text and saved counts come out the same under a German culture as under
 * the invariant one. The test writes one level under both, then saves through GameData while
 * German is current and reads the SQLite rows back past the store. Dispose restores the culture
 * that was current before.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Quivra.Tests.Shell;

namespace Quivra.Tests;

public sealed class CultureIndependenceTests : IDisposable
{
    private readonly CultureInfo previous = CultureInfo.CurrentCulture;
    private readonly TempStore temp = new();

    public void Dispose()
    {
        CultureInfo.CurrentCulture = previous;
        temp.Dispose();
    }

    [Fact]
    public void A_German_culture_changes_neither_level_files_nor_saved_values()
    {
        // 17,999 is the last cell index of this grid (150 × 120 − 1), and 1,234 also has enough
        // digits to show a group separator.
        var level = new LevelData
        {
            GridXSize = 150,
            GridYSize = 120,
            Arrows = [new DataArrow { Indices = [17_999, 17_998], ColorIndex = 1_234 }],
        };
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var invariantText = LevelFile.Write(level);

        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal(invariantText, LevelFile.Write(level));
        Assert.Equal(invariantText, LevelFile.Write(LevelFile.Parse(invariantText).Level!));

        GameData.ResetForTests(temp.Store);
        GameData.Coins.Value = 1_234_567;
        // Counts keep to 0…9,999; the largest has a thousands separator in German.
        GameData.Hint.Value = 9_999;

        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        using var raw = new SqliteConnection($"Data Source={temp.FilePath};Pooling=False");
        raw.Open();
        using var cmd = raw.CreateCommand();
        // typeof gives the type SQLite stored, so a count saved as text would fail even if its
        // digits were right.
        cmd.CommandText = "SELECT typeof(int_value) || ':' || int_value FROM entries WHERE key = $key;";
        var key = cmd.Parameters.Add("$key", SqliteType.Text);
        key.Value = "Quivra_Coins";
        Assert.Equal("integer:1234567", cmd.ExecuteScalar());
        key.Value = "Quivra_HintArrow";
        Assert.Equal("integer:9999", cmd.ExecuteScalar());
    }
}
