/*
 * Checks the level report from reading a folder to the printed table, the exit codes and the saved
 * plot. Most tests call the reader, the table writer or the command directly; the last one starts
 * the real program and inspects its picture. The first and last tests share MixedFolder, whose
 * seven level files, two of them unreadable, fix the counts that both expect. A file added there
 * changes both tests.
 */
using System.Text.Json;
using Quivra.Desktop.Commands;
using Quivra.Desktop.LevelsReport;
using Quivra.Testing;
using StbImageSharp;

namespace Quivra.Desktop.Tests.LevelsReport;

public sealed class LevelsReportTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("quivra-report-");

    public void Dispose() => folder.Delete(recursive: true);

    /// <summary>
    /// What an editor's save folder or a batch run leaves behind: numbered files (in an order that
    /// text sorting gets wrong), an unnumbered one, screenshots, and files the game would refuse.
    /// </summary>
    private string MixedFolder()
    {
        void Put(string name, string text) => File.WriteAllText(Path.Combine(folder.FullName, name), text);
        Put("Level_10.json", """{"GridXSize": 3, "GridYSize": 3, "Arrows": [{"Indices": [8, 7, 6]}, {"Indices": [3, 0]}, {"Indices": [5, 2]}]}""");
        // An arrow's first cell is its head. All three heads face left in one row, so each waits
        // for the one before it, which gives the removal depth of 3 expected below.
        Put("Level_2.json", """{"GridXSize": 6, "GridYSize": 1, "Arrows": [{"Indices": [0, 1]}, {"Indices": [2, 3]}, {"Indices": [4, 5]}]}""");
        Put("Level_1.json", """{"GridXSize": 3, "GridYSize": 2, "Arrows": [{"Indices": [0, 1], "ColorIndex": 4}, {"Indices": [5, 4]}]}""");
        // Not a .json file, so it must not appear among the rows or in the count of seven.
        Put("Level_1.png", "not a level");
        Put("UntitledLevel.json", """{"Arrows": [{"Indices": [1, 0]}], "GridYSize": 1, "GridXSize": 2}""");
        // The heads at cells 1 and 2 face each other, so neither arrow can leave and the level
        // gets no score.
        Put("stuck_4.json", """{"GridXSize": 4, "GridYSize": 1, "Arrows": [{"Indices": [1, 0]}, {"Indices": [2, 3]}]}""");
        // A 2 by 2 grid has cells 0 to 3, so cell 9 is refused although the JSON itself is valid.
        Put("Level_3.json", """{"GridXSize": 2, "GridYSize": 2, "Arrows": [{"Indices": [3, 9]}]}""");
        // Cut off in the middle, so this one fails as JSON and not as a level.
        Put("broken.json", """{"GridXSize": 2, "GridYSize": """);
        return folder.FullName;
    }

    [Fact]
    public void A_mixed_folder_is_read_in_number_order_and_every_refused_file_is_named_with_its_reason()
    {
        var report = LevelFolderReport.Read(MixedFolder());

        // Numbers sort by value, so 10 comes after 4, and the word before the number does not
        // matter. Files without a number follow in ordinal order, capitals first. Refused files
        // keep their place among the rows.
        Assert.Equal(["Level_1.json", "Level_2.json", "Level_3.json", "stuck_4.json", "Level_10.json", "UntitledLevel.json", "broken.json"],
            report.Rows.Select(r => r.FileName));
        Assert.Equal(["Level_3.json", "broken.json"], report.Unreadable.Select(r => r.FileName));
        Assert.All(report.Unreadable, r => Assert.False(string.IsNullOrWhiteSpace(r.Error)));
        var chain = report.Rows.Single(r => r.FileName == "Level_2.json");
        Assert.Equal((6, 1, 3, 3), (chain.Width, chain.Height, chain.Measures!.Arrows, chain.Measures.RemovalDepth));
        Assert.False(report.Rows.Single(r => r.FileName == "stuck_4.json").HasScore);
        // The unnumbered file has no number of its own, so the plot goes by file order.
        Assert.False(report.PlacedByNumber);
        // Seven files less two unreadable and one stuck leave four to place.
        Assert.Equal([1, 2, 3, 4], report.Placed.Select(p => p.X));

        var table = new StringWriter();
        LevelReportTable.Write(report, table);
        var text = table.ToString();
        var lines = text.Split('\n');
        // Each check looks for pieces within a single line, so column widths may change but a
        // level's values must stay on its own row.
        Assert.Contains(lines, l => l.Contains("Level_2.json") && l.Contains("6x1") && l.Contains("~30 s"));
        Assert.Contains(lines, l => l.Contains("stuck_4.json") && l.Contains("stuck"));
        Assert.Contains("2 of 7 file(s) could not be read:", text);
        Assert.Contains(lines, l => l.TrimStart().StartsWith("Level_3.json: ", StringComparison.Ordinal) && l.Contains("cell 9", StringComparison.Ordinal) && l.Contains("off the", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.TrimStart().StartsWith("broken.json: ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_set_is_read_whole_with_its_timers_and_each_block_of_ten_is_harder()
    {
        var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        var report = LevelFolderReport.Read(Path.Combine(resources, "Levels"));
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(resources, "LevelSettings.json")));
        // ToDictionary throws on a repeated level number, so a duplicate timer entry also fails
        // this test.
        var timers = settings.RootElement.GetProperty("specificTimerSettingForLevel").EnumerateArray()
            .ToDictionary(t => t.GetProperty("levelNo").GetInt32(), t => t.GetProperty("levelTime").GetInt32());

        Assert.Empty(report.Unreadable);
        Assert.True(report.PlacedByNumber);
        Assert.Equal(timers.Count, report.Rows.Count);
        // The lookup throws for a level without a timer entry. Together with the equal counts
        // above, this ties the level files to the settings.
        Assert.All(report.Rows, r => Assert.True(r.TimerFromSettings && r.Timer == timers[r.Number!.Value], $"{r.FileName}: {r.Timer}"));
        var blocks = LevelReportTable.BlockAverages(report).Select(b => b.Mean).ToList();
        // Compares the means with their own sorted copy, so it fails as soon as one block is below
        // the block before it: 2, 3, 3 passes and 2, 4, 3 does not.
        Assert.Equal(blocks.Order(), blocks);
    }

    [Theory]
    [InlineData(new[] { "report", "--levels" }, "--levels needs a value")]
    [InlineData(new[] { "report", "--fast" }, "unknown option '--fast'")]
    [InlineData(new[] { "report", "extra" }, "unexpected argument 'extra'")]
    [InlineData(new[] { "report", "--out", "a.png", "--out", "b.png" }, "--out is given twice")]
    [InlineData(new[] { "show" }, "unknown subcommand 'show'")]
    public void Bad_arguments_are_refused_with_a_reason(string[] args, string expected)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // Exit code 2 stands for bad arguments. The reason goes to the error writer, and normal
        // output must stay empty.
        Assert.Equal(2, LevelsReportCommand.Run(args, output, errors));
        Assert.Contains(expected, errors.ToString(), StringComparison.Ordinal);
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void A_folder_that_does_not_exist_is_said_so_and_nothing_is_drawn()
    {
        var output = new StringWriter();
        var missing = Path.Combine(folder.FullName, "nowhere");
        // A folder that cannot be listed gives exit code 1, not 2, and its message goes to normal
        // output, so the error writer can be discarded.
        Assert.Equal(1, LevelsReportCommand.Run(["report", "--levels", missing], output, TextWriter.Null));
        Assert.Contains($"cannot list '{missing}'", output.ToString(), StringComparison.Ordinal);
    }

    [Quivra.Desktop.Tests.Window.GameWindowFact]
    public void The_command_prints_the_table_and_saves_the_plot_drawn_in_the_window()
    {
        var shot = Path.Combine(folder.FullName, "plot.png");
        // The program itself takes "levels" before "report"; the direct calls to Run above leave
        // that word out. MixedFolder is evaluated while the arguments are built, so its files
        // exist before the process starts.
        var (exit, output) = WindowProcess.Run("Quivra.Desktop.dll", TimeSpan.FromMinutes(1), ["levels", "report", "--levels", MixedFolder(), "--out", shot]);

        // Two files could not be read: the report is still made, and says so in its exit code.
        Assert.True(exit == 1, $"exit {exit}:\n{output}");
        Assert.Contains("2 of 7 file(s) could not be read:", output);
        Assert.Contains($"Plot saved to {shot}", output);
        // Asking for four channels fixes the layout at four bytes a pixel, which Count depends on.
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1200, 760), (image.Width, image.Height));
        // The dots of the levels (blue) and of the fifth-level rests (none here) and the warning line (red).
        Assert.True(Count(image, 0x4F, 0x8D, 0xF7) > 100, "no level dots in the plot");
        Assert.True(Count(image, 0xEF, 0x5C, 0x6E) > 50, "the plot does not say that files could not be read");
    }

    /// <summary>
    /// Counts pixels whose red, green and blue each differ from the wanted value by at most 5, to
    /// allow for small differences in drawing. A wanted red of 0x4F, which is 79, accepts 74 to 84.
    /// Alpha is ignored.
    /// </summary>
    private static int Count(ImageResult image, int r, int g, int b)
    {
        var n = 0;
        for (var i = 0; i < image.Data.Length; i += 4)
            if (Math.Abs(image.Data[i] - r) < 6 && Math.Abs(image.Data[i + 1] - g) < 6 && Math.Abs(image.Data[i + 2] - b) < 6) n++;
        return n;
    }
}
