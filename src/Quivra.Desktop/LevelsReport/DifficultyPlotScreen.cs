/*
 * Turns a folder report into a finished canvas of scores by level. Build lays out the card and
 * headings first, then works out the axis ranges and the local function At, which maps a level and
 * a score to canvas units. The drawing helpers receive At as a delegate, so grid, bands, curve,
 * dots and value chips agree on one scale, and the ranges must be settled before they run.
 * Positions inside the plot count from its lower-left corner, and negative ones land in the
 * margins around it. A report without a scored level stops after the headings with a short
 * message.
 */
using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Desktop.LevelsReport;

/// <summary>
/// The plot of a folder report, built in code from the UI widgets like every screen: score
/// against level, a dot per level (every fifth level, the rests, in another colour), the line
/// through them, the mean of each ten levels as a band, and readable axes. One canvas unit is
/// one window pixel at <see cref="Size"/>.
/// </summary>
public static class DifficultyPlotScreen
{
    /// <summary>
    /// The headings hang from Size.Y and the plotting area is what the four margins leave of it, so
    /// a change here moves both.
    /// </summary>
    public static readonly Vec2 Size = new(1200, 760);

    private static readonly Color Paper = Color.FromHex("#F6F1EA");
    private static readonly Color Card = Color.White;
    private static readonly Color Ink = UiFactory.Ink;
    private static readonly Color Muted = UiFactory.Muted;
    private static readonly Color Grid = UiFactory.Track;
    private static readonly Color LineColor = UiFactory.Accent;
    private static readonly Color Rest = Color.FromHex("#5BC27A");
    private static readonly Color Band = Color.FromHex("#F5B82E");
    private static readonly Color BandInk = Color.FromHex("#9A6E08");
    private static readonly Color Warning = Color.FromHex("#EF5C6E");

    // The plotting area inside the card, canvas units from the bottom-left corner of the window.
    private const float Left = 110, Bottom = 140, Right = 40, Top = 175;

    /// <summary>
    /// The report is only read. Headings and the unreadable count come before the check for scored
    /// levels, so they also appear when there is nothing to plot.
    /// </summary>
    public static Canvas Build(Scene scene, LevelFolderReport report, string title)
    {
        var canvas = UiFactory.Canvas(scene, "Difficulty Plot");
        canvas.referenceResolution = Size;
        var bg = UiFactory.Image(canvas.transform, "Background", Paper);
        bg.rectTransform.Stretch();
        bg.raycastTarget = false;
        var card = UiFactory.Image(canvas.transform, "Card", Card, ImageShape.RoundedRectangle, 24);
        card.shadowOffset = 6;
        card.raycastTarget = false;
        card.rectTransform.Place(new Vec2(0.5f, 0.5f), Size - new Vec2(40, 40));

        // Keeps the title to 60 characters: 59 of its own and the ellipsis.
        if (title.Length > 60) title = title[..59] + "…";
        Text(canvas.transform, "Title", title, 34, Ink, new Vec2(50, Size.Y - 48), new Vec2(900, 44), TextAlignment.Left, UiFonts.bold);
        Text(canvas.transform, "Summary", Summary(report), 22, Muted, new Vec2(50, Size.Y - 88), new Vec2(1100, 30), TextAlignment.Left);
        var unreadable = report.Unreadable.Count();
        if (unreadable > 0)
            Text(canvas.transform, "Unreadable", $"{unreadable} file(s) could not be read; the table on the console names them.",
                22, Warning, new Vec2(50, Size.Y - 118), new Vec2(1100, 30), TextAlignment.Left);

        // With the present margins this is 1200 - 110 - 40 = 1050 wide and 760 - 140 - 175 = 445
        // high.
        var area = new Vec2(Size.X - Left - Right, Size.Y - Bottom - Top);
        var plot = UiFactory.Rect("Plot", canvas.transform);
        plot.Place(Vec2.Zero, area, new Vec2(Left, Bottom), Vec2.Zero);

        // Placed builds a new list on each access, so it is taken once here. It holds only rows
        // with a score, which is why Measures! is sound below.
        var placed = report.Placed;
        if (placed.Count == 0)
        {
            Text(plot.transform, "Empty", "No level could be measured.", 30, Muted, area / 2, new Vec2(area.X, 40), TextAlignment.Center);
            return canvas;
        }
        // A lone level would give a range of zero; xMax is pushed one further, so there are at
        // least two columns.
        int xMin = placed.Min(p => p.X), xMax = Math.Max(xMin + 1, placed.Max(p => p.X));
        // Aims at about five grid steps. A top score of 47 gives 47 / 5 = 9.4, hence a step of 10.
        var yStep = NiceStep(placed.Max(p => p.Row.Measures!.Score) / 5);
        // Rounds the top up to a whole step, 50 for a best score of 47. When the scores are all 0
        // the ceiling is 0 too, and taking yStep instead keeps At from dividing by zero.
        var yMax = Math.Max(yStep, Math.Ceiling(placed.Max(p => p.Row.Measures!.Score) / yStep) * yStep);
        // Each level owns a column and its dot sits in the middle, hence the 0.5. For levels 1 to
        // 20, level 1 lands at 0.5 / 20 * 1050 = 26.25, and x = 0.5 and x = 20.5 are the plot's
        // left and right edges, which the bands rely on.
        Vec2 At(double x, double y) => new((float)((x - xMin + 0.5) / (xMax - xMin + 1) * area.X), (float)(y / yMax * area.Y));

        DrawAxes(plot, area, xMin, xMax, yStep, yMax, At, report.PlacedByNumber ? "Level number" : "Level, in file order");
        DrawBlocks(plot, LevelReportTable.BlockAverages(report), xMin, xMax, At);

        var line = UiFactory.Rect("Curve", plot.transform).sceneObject.AddComponent<UiLine>();
        line.rectTransform.Place(Vec2.Zero, area, Vec2.Zero, Vec2.Zero);
        line.color = LineColor with { a = 0.8f };
        line.thickness = 3;
        // The report's order has rising x, by number or by place, so the curve runs left to right
        // without doubling back.
        line.SetPoints(placed.Select(p => At(p.X, p.Row.Measures!.Score)));
        // Without gaps in the numbers, 121 levels leave columns about 8.7 units wide, so the small
        // dot still fits its own.
        var dot = placed.Count > 120 ? 7f : 13f;
        foreach (var (row, x) in placed)
        {
            // The rest colour follows the plotted x, which is the place in file order when the
            // numbers are missing or repeated.
            var point = UiFactory.Image(plot.transform, $"Point{x}", x % 5 == 0 ? Rest : LineColor, ImageShape.Circle);
            point.raycastTarget = false;
            point.outlineWidth = 2;
            point.outlineColor = Card;
            point.rectTransform.Place(Vec2.Zero, new Vec2(dot, dot), At(x, row.Measures!.Score), new Vec2(0.5f, 0.5f));
        }
        DrawBlockValues(plot, LevelReportTable.BlockAverages(report), xMin, xMax, At);
        DrawLegend(plot.transform, area);
        return canvas;
    }

    /// <summary>
    /// Draws grid lines and score labels from 0 to yMax, then level ticks from the first multiple
    /// of the step inside the range.
    /// </summary>
    private static void DrawAxes(RectTransform plot, Vec2 area, int xMin, int xMax, double yStep, double yMax, Func<double, double, Vec2> at, string xTitle)
    {
        // Adding yStep repeatedly can overshoot yMax by a rounding error; the small allowance
        // keeps the top grid line.
        for (var y = 0.0; y <= yMax + 1e-9; y += yStep)
        {
            var p = at(xMin, y);
            // The line at zero is thicker and in ink, so it serves as the level axis.
            Bar(plot, $"GridY{y:0}", new Vec2(0, p.Y), new Vec2(area.X, y == 0 ? 2 : 1), y == 0 ? Ink : Grid);
            Text(plot.transform, $"TickY{y:0}", y.ToString("0", CultureInfo.InvariantCulture), 20, Muted, new Vec2(-14, p.Y), new Vec2(80, 26), TextAlignment.Right, pivot: new Vec2(1, 0.5f));
        }
        Bar(plot, "AxisY", Vec2.Zero, new Vec2(2, area.Y), Ink);
        Text(plot.transform, "TitleY", "Score", 22, Ink, new Vec2(0, area.Y + 22), new Vec2(200, 28), TextAlignment.Left, UiFonts.bold, new Vec2(0, 0.5f));

        // Aims at about twelve labels: 100 levels give 8.3 and so a step of 10. The lower limit of
        // 1 matters for short ranges, where a fraction cast to int would be 0 and break the
        // division and the loop.
        var xStep = (int)Math.Max(1, NiceStep((xMax - xMin + 1) / 12.0));
        // Integer division rounds xMin up to a multiple of the step: from 7 with step 5, (7 + 4) /
        // 5 * 5 = 10.
        for (var x = (xMin + xStep - 1) / xStep * xStep; x <= xMax; x += xStep)
        {
            if (x < xMin) continue;
            var p = at(x, 0);
            Bar(plot, $"TickX{x}", new Vec2(p.X, -8), new Vec2(2, 8), Ink);
            Text(plot.transform, $"TickLabelX{x}", x.ToString(CultureInfo.InvariantCulture), 20, Muted, new Vec2(p.X, -22), new Vec2(60, 26), TextAlignment.Center, pivot: new Vec2(0.5f, 0.5f));
        }
        Text(plot.transform, "TitleX", xTitle, 22, Ink, new Vec2(area.X / 2, -96), new Vec2(400, 28), TextAlignment.Center, UiFonts.bold, new Vec2(0.5f, 0.5f));
    }

    /// <summary>The mean of each ten levels as a band across its levels.</summary>
    private static void DrawBlocks(RectTransform plot, List<(int From, int To, double Mean)> blocks, int xMin, int xMax, Func<double, double, Vec2> at)
    {
        foreach (var (from, to, mean) in blocks)
        {
            // Half a level either side reaches the column edges. Clamping trims a block to the
            // levels shown: with levels 5 to 20, block 1-10 starts at 4.5, the left edge of the
            // plot.
            var (left, right) = (at(Math.Max(from, xMin) - 0.5, mean), at(Math.Min(to, xMax) + 0.5, mean));
            // The bar is 6 high and placed by its lower edge, so 3 is taken off to centre it on
            // the mean.
            Bar(plot, $"Block{from}", new Vec2(left.X, left.Y - 3), new Vec2(right.X - left.X, 6), Band with { a = 0.75f });
        }
    }

    /// <summary>Each band's value on a chip in a row of its own under the level numbers, where no dot can hide it.</summary>
    private static void DrawBlockValues(RectTransform plot, List<(int From, int To, double Mean)> blocks, int xMin, int xMax, Func<double, double, Vec2> at)
    {
        foreach (var (from, to, mean) in blocks)
        {
            // Uses the same clamped span as the band, so the chip stays centred under it.
            var middle = (at(Math.Max(from, xMin) - 0.5, 0).X + at(Math.Min(to, xMax) + 0.5, 0).X) / 2;
            var chip = UiFactory.Image(plot.transform, $"BlockValue{from}", Card, ImageShape.RoundedRectangle, 10);
            chip.raycastTarget = false;
            chip.outlineWidth = 2;
            chip.outlineColor = Band;
            // At -56 and 26 high the chip fits between the level labels, centred at -22, and the
            // axis title at -96.
            chip.rectTransform.Place(Vec2.Zero, new Vec2(62, 26), new Vec2(middle, -56), new Vec2(0.5f, 0.5f));
            var label = UiFactory.Label(chip.transform, "Value", mean.ToString("0.0", CultureInfo.InvariantCulture), 18, BandInk, TextAlignment.Center, UiFonts.bold);
            label.wrap = false;
            label.rectTransform.Stretch();
        }
    }

    /// <summary>The key, right-aligned on the row above the plot where the score axis has its title.</summary>
    private static void DrawLegend(Transform parent, Vec2 area)
    {
        // The keys run rightward from here, and 610 is a fixed allowance for them; longer texts or
        // another key need a larger one.
        var x = area.X - 610f;
        var y = area.Y + 22f;
        Key(parent, "LegendLevel", "a level", LineColor, ref x, y, circle: true);
        Key(parent, "LegendRest", "every fifth level", Rest, ref x, y, circle: true);
        Key(parent, "LegendBlock", "mean of ten levels (value below)", Band, ref x, y, circle: false);
    }

    /// <summary>
    /// Draws a mark with its text and moves x on to where the next key starts, so the order of
    /// calls is the order on screen.
    /// </summary>
    private static void Key(Transform parent, string name, string text, Color color, ref float x, float y, bool circle)
    {
        var mark = UiFactory.Image(parent, name, color, circle ? ImageShape.Circle : ImageShape.Rectangle);
        mark.raycastTarget = false;
        mark.rectTransform.Place(Vec2.Zero, circle ? new Vec2(14, 14) : new Vec2(24, 6), new Vec2(x, y), new Vec2(0, 0.5f));
        var label = Text(parent, name + "Text", text, 20, Ink, new Vec2(x + 30, y), new Vec2(200, 26), TextAlignment.Left, pivot: new Vec2(0, 0.5f));
        // Advances by the measured text width, not the 200-unit box, plus a gap of 28.
        x += 30 + label.preferredWidth + 28;
    }

    /// <summary>
    /// Gives the count and score range and, from two blocks up, the rounded block means, with a
    /// decimal point whatever the system's culture.
    /// </summary>
    private static string Summary(LevelFolderReport report)
    {
        var placed = report.Placed;
        if (placed.Count == 0) return "No level could be measured.";
        var blocks = LevelReportTable.BlockAverages(report);
        var text = string.Create(CultureInfo.InvariantCulture, $"{placed.Count} level(s), scores {placed.Min(p => p.Row.Measures!.Score):0.0} to {placed.Max(p => p.Row.Measures!.Score):0.0}");
        if (blocks.Count > 1)
            text += "; mean of ten levels " + string.Join(", ", blocks.Select(b => b.Mean.ToString("0", CultureInfo.InvariantCulture)));
        return text;
    }

    /// <summary>1, 2 or 5 times a power of ten, at least <paramref name="rough"/>.</summary>
    private static double NiceStep(double rough)
    {
        // Zero would make the logarithm minus infinity and the step 0; zero, negative and
        // non-finite input get 1 instead.
        if (rough <= 0 || !double.IsFinite(rough)) return 1;
        // The power of ten at or below the input: for 37 it is 10, and the loop then tries 10 and
        // 20 before settling on 50.
        var power = Math.Pow(10, Math.Floor(Math.Log10(rough)));
        foreach (var m in new[] { 1.0, 2.0, 5.0, 10.0 })
            if (m * power >= rough) return m * power;
        // Reached only if rounding in the logarithm leaves even ten times the power short of the
        // input.
        return 10 * power;
    }

    /// <summary>
    /// The position is the bar's lower-left corner, so callers who want it centred subtract half
    /// its thickness.
    /// </summary>
    private static void Bar(RectTransform parent, string name, Vec2 position, Vec2 size, Color color)
    {
        var bar = UiFactory.Image(parent.transform, name, color);
        bar.raycastTarget = false;
        bar.rectTransform.Place(Vec2.Zero, size, position, Vec2.Zero);
    }

    /// <summary>
    /// Without a pivot the position is the middle of the box's left edge. Text stays on one line,
    /// whatever the box width.
    /// </summary>
    private static Label Text(Transform parent, string name, string text, float size, Color color, Vec2 position, Vec2 box,
        TextAlignment alignment, UiFont? font = null, Vec2? pivot = null)
    {
        var label = UiFactory.Label(parent, name, text, size, color, alignment, font);
        label.wrap = false;
        label.rectTransform.Place(Vec2.Zero, box, position, pivot ?? new Vec2(0, 0.5f));
        return label;
    }
}
