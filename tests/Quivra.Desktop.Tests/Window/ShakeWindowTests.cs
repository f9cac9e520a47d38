using Tarnwick.Engine;
using Xunit.Abstractions;

namespace Quivra.Desktop.Tests.Window;

/// <summary>
/// The vibration switch is seen in the window's pixels: a blocked arrow of level 2 tapped once,
/// and the frames the window drew from the press on, each held to the press frame (the board at
/// rest). The board's shift in a frame is the offset at which its pixels best match the rest
/// frame's (normalised cross-correlation, so the red flash of the lost life, a blend over the
/// whole window, does not count as a move), over the box of the arrow heads less a cross through
/// the tapped arrow (its bounce and sparks are its own motion). With the switch on the board
/// moves in the frames after the bounce ends; with it off it never moves at all.
/// </summary>
public sealed class ShakeWindowTests(ITestOutputHelper log) : IDisposable
{
    private const int Reach = 20;
    private const int Step = 3;
    private const int ArrowMargin = 60;

    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("quivra-shake-");

    public void Dispose() => folder.Delete(recursive: true);

    public static TheoryData<string, bool> Switches => new()
    {
        { "default", true },
        { "saved on", true },
        { "saved off", false },
    };

    [GameWindowTheory]
    [MemberData(nameof(Switches))]
    public void The_board_shakes_on_screen_as_a_bounce_ends_only_while_vibration_is_on(string saved, bool shakes)
    {
        var data = Path.Combine(folder.FullName, "data");
        Directory.CreateDirectory(data);
        if (saved != "default")
        {
            using var store = new SqliteKeyValueStore(Path.Combine(data, "save.db"));
            store.SetInt(GameData.VibrationOnKey, shakes ? 1 : 0);
        }
        var frames = Path.Combine(folder.FullName, "frames");
        var (r, output) = WindowScript.Run("bounce-frames.sh", data, frames);
        string[] One(string what) => Assert.Single(r, x => x[0] == what)[1..];
        int[] Numbers(string what) => [.. One(what).Select(int.Parse)];

        var lives = Numbers("lives");
        Assert.True(lives[1] == lives[0] - 1, $"the blocked tap on level 2 did not cost a life:\n{output}");
        Assert.True(int.TryParse(One("lost-in")[0], out var lostIn), $"the bounce did not end within the captured frames:\n{output}");
        var count = Numbers("frames")[0];
        Assert.True(count == 121, $"the press frame and the 120 after it were not all saved: {count}\n{output}");
        var arrow = Numbers("arrow");
        var board = Numbers("board");

        var rest = Read(Path.Combine(frames, "press1-000.png"));
        var samples = Samples(rest, board, arrow);
        Assert.True(samples.Count > 2000, $"too little of the board lies away from the tapped arrow: {samples.Count} samples");
        var shifts = new List<(int Frame, int Dx, int Dy)>();
        for (var f = 1; f < count; f++)
        {
            var (dx, dy) = BestShift(rest, Read(Path.Combine(frames, $"press1-{f:000}.png")), samples);
            if (dx != 0 || dy != 0) shifts.Add((f, dx, dy));
        }
        log.WriteLine($"{saved}: the life went in frame {lostIn}; moved: {(shifts.Count == 0 ? "none" : "")}{string.Join(", ", shifts.Select(s => $"{s.Frame}: {s.Dx},{s.Dy}"))}");
        var seen = string.Join(", ", shifts.Select(s => $"{s.Frame}: {s.Dx},{s.Dy}"));
        if (!shakes)
        {
            Assert.True(shifts.Count == 0, $"with vibration off the board moved in frames {seen} (the life went in frame {lostIn})");
            return;
        }
        Assert.True(shifts.Count >= 3, $"with vibration on ({saved}) the board moved in too few frames: {seen} (the life went in frame {lostIn})");
        Assert.True(shifts.Max(s => Math.Max(Math.Abs(s.Dx), Math.Abs(s.Dy))) >= 4, $"the shake is too small to see: {seen}");
        Assert.True(shifts.All(s => s.Frame >= lostIn), $"the board moved before the bounce ended (frame {lostIn}): {seen}");
    }

    // Brightness as red + green + blue, rows from the top: a flash blended over the window
    // scales and lifts it the same everywhere, which the correlation's normalising takes out.
    private sealed class Frame(int width, int[] values)
    {
        public int Width => width;
        public int Height => values.Length / width;
        public int this[int x, int y] => values[y * width + x];
    }

    private static Frame Read(string path)
    {
        Assert.True(PictureDecoder.TryLoad(path, out var picture, out var error), $"{path}: {error}");
        var p = picture!;
        var px = p.Pixels;
        var values = new int[p.Width * p.Height];
        for (var y = 0; y < p.Height; y++)
            for (var x = 0; x < p.Width; x++)
            {
                var i = 4 * ((p.Height - 1 - y) * p.Width + x);
                values[y * p.Width + x] = px[i] + px[i + 1] + px[i + 2];
            }
        return new Frame(p.Width, values);
    }

    private static List<(int X, int Y)> Samples(Frame rest, int[] board, int[] arrow)
    {
        var list = new List<(int, int)>();
        var x0 = Math.Max(board[0], Reach);
        var y0 = Math.Max(board[1], Reach);
        var x1 = Math.Min(board[2], rest.Width - 1 - Reach);
        var y1 = Math.Min(board[3], rest.Height - 1 - Reach);
        for (var y = y0; y <= y1; y += Step)
            for (var x = x0; x <= x1; x += Step)
                if (Math.Abs(x - arrow[0]) > ArrowMargin && Math.Abs(y - arrow[1]) > ArrowMargin) list.Add((x, y));
        return list;
    }

    // The offset (window pixels, y down) at which the frame's pixels best match the rest frame's.
    // A frame that matches the rest where it is, all but perfectly, has not moved: no offset can
    // do better, and the search is left out.
    private static (int Dx, int Dy) BestShift(Frame rest, Frame frame, List<(int X, int Y)> samples)
    {
        var a = new double[samples.Count];
        for (var i = 0; i < a.Length; i++) a[i] = rest[samples[i].X, samples[i].Y];
        Normalise(a);
        var b = new double[samples.Count];
        double Score(int dx, int dy)
        {
            for (var i = 0; i < b.Length; i++) b[i] = frame[samples[i].X + dx, samples[i].Y + dy];
            if (!Normalise(b)) return double.NegativeInfinity;
            var score = 0.0;
            for (var i = 0; i < a.Length; i++) score += a[i] * b[i];
            return score;
        }
        if (Score(0, 0) > 0.999) return (0, 0);
        var (best, bestDx, bestDy) = (double.NegativeInfinity, 0, 0);
        for (var dy = -Reach; dy <= Reach; dy++)
            for (var dx = -Reach; dx <= Reach; dx++)
            {
                var score = Score(dx, dy);
                // Ties go to the smaller move: a flat patch must not invent a shake.
                if (score > best + 1e-9 || Math.Abs(score - best) <= 1e-9 && Math.Abs(dx) + Math.Abs(dy) < Math.Abs(bestDx) + Math.Abs(bestDy))
                    (best, bestDx, bestDy) = (score, dx, dy);
            }
        return (bestDx, bestDy);
    }

    private static bool Normalise(double[] v)
    {
        var mean = v.Average();
        var sum = 0.0;
        for (var i = 0; i < v.Length; i++) sum += (v[i] - mean) * (v[i] - mean);
        if (sum <= 0) return false;
        var scale = 1 / Math.Sqrt(sum);
        for (var i = 0; i < v.Length; i++) v[i] = (v[i] - mean) * scale;
        return true;
    }
}
