/*
 * Prints a folder report as aligned text and groups its scores into blocks of ten. Write stops
 * early when the folder could not be listed or holds no level files; otherwise it prints the
 * readable rows, the notes that explain their marks, the block means and finally the unreadable
 * files. BlockAverages is shared with the plot, so both show the same means.
 */
using System.Globalization;

namespace Quivra.Desktop.LevelsReport;

/// <summary>The console form of a folder report: one line a file, then the files that could not be read.</summary>
public static class LevelReportTable
{
    public static void Write(LevelFolderReport report, TextWriter w)
    {
        var inv = CultureInfo.InvariantCulture;
        w.WriteLine($"Levels in {report.Folder}");
        if (report.FolderError is { } folderError)
        {
            w.WriteLine($"  {folderError}");
            return;
        }
        if (report.Rows.Count == 0)
        {
            w.WriteLine("  no level files (*.json) here.");
            return;
        }
        // Max throws on an empty sequence, so the check for no rows has to come first. Longer
        // names are cut by Fit.
        var nameWidth = Math.Clamp(report.Rows.Max(r => r.FileName.Length), 8, 40);
        // The widths here must match those of the row line below; the share takes 11 plus the two
        // characters of its percent sign to fill 13.
        w.WriteLine(string.Create(inv, $"{"No.",4}  {"File".PadRight(nameWidth)}  {"Board",-7} {"Arrows",6} {"Depth",5} {"Free at start",13} {"Mean free",9} {"Score",6} {"Timer",8}"));
        foreach (var row in report.Rows.Where(r => r.IsRead))
        {
            var m = row.Measures!;
            var number = row.Number?.ToString(inv) ?? "-";
            var score = m.Solvable ? m.Score.ToString("0.0", inv) : "stuck";
            // A proposed time carries a tilde, such as "~90 s", and one from the settings does
            // not.
            var timer = row.Timer switch
            {
                null => "-",
                0 => "untimed",
                var t => (row.TimerFromSettings ? "" : "~") + t.Value.ToString(inv) + " s",
            };
            w.WriteLine(string.Create(inv,
                $"{number,4}  {Fit(row.FileName, nameWidth)}  {$"{row.Width}x{row.Height}",-7} {m.Arrows,6} {m.RemovalDepth,5} {m.FreeAtStartShare * 100,11:0} % {m.MeanFreeAlongSolve,9:0.00} {score,6} {timer,8}"));
        }

        // A row that was read but has no score is one whose level is not solvable.
        var stuck = report.Rows.Count(r => r.IsRead && !r.HasScore);
        if (stuck > 0) w.WriteLine($"'stuck': {stuck} level(s) cannot be cleared (arrows wait for each other in a ring), so they have no score.");
        if (report.Rows.Any(r => r.IsRead && r.Timer is not null && !r.TimerFromSettings))
            w.WriteLine("'~': no LevelSettings.json beside a Levels folder, so the timer shown is the one the score proposes.");
        else if (report.SettingsFile is { } settings)
            w.WriteLine($"Timers from {settings}.");

        // Only scored levels are averaged, so this is empty when there are none and the line is
        // left out.
        var blocks = BlockAverages(report);
        if (blocks.Count > 0)
            w.WriteLine("Mean score by ten levels: " + string.Join(", ", blocks.Select(b => string.Create(inv, $"{b.From}-{b.To}: {b.Mean:0.0}"))));

        var unreadable = report.Unreadable.ToList();
        w.WriteLine(unreadable.Count == 0
            ? $"All {report.Rows.Count} file(s) read."
            : $"{unreadable.Count} of {report.Rows.Count} file(s) could not be read:");
        foreach (var row in unreadable) w.WriteLine($"  {row.FileName}: {row.Error}");
    }

    /// <summary>Mean score of each run of ten places on the plot (1-10, 11-20 …), for the blocks that hold a level.</summary>
    public static List<(int From, int To, double Mean)> BlockAverages(LevelFolderReport report) =>
        [.. report.Placed.GroupBy(p => (p.X - 1) / 10)
            .OrderBy(g => g.Key)
            .Select(g => (g.Key * 10 + 1, g.Key * 10 + 10, g.Average(p => p.Row.Measures!.Score)))];

    /// <summary>
    /// The result is exactly width characters: at 40, a name of 45 keeps 39 and gains the ellipsis.
    /// </summary>
    private static string Fit(string text, int width) => text.Length <= width ? text.PadRight(width) : text[..(width - 1)] + "…";
}
