namespace Quivra.Levels;

/// <summary>
/// Whether every arrow of a board can leave, one after another, and which never can. Sending an
/// arrow out only frees cells, so the order does not matter: the check sends out whatever the
/// escape rule lets go until nothing more can leave. Each arrow's walk is kept where it was
/// blocked and goes on from there once that cell is free, so every line is walked once in all,
/// and a cell shared by several arrows (only a record that breaks the rules has one) is free
/// when the last of them has left. The buffers are kept from check to check: once they have
/// grown, a check allocates nothing.
/// </summary>
public sealed class SolvabilityCheck
{
    private int[] holders = [];      // per cell: arrows still standing on it
    private int[] firstWaiter = [];  // per cell: the first arrow blocked there, -1 for none
    private int[] nextWaiter = [];   // per arrow: the next arrow blocked on the same cell
    private int[] walkX = [], walkY = [], stepX = [], stepY = [];
    private int[] pending = [];
    private bool[] gone = [];
    private int checkedCount;

    /// <summary>Arrows of the last check that can never leave.</summary>
    public int StuckCount { get; private set; }

    /// <summary>Whether arrow <paramref name="arrow"/> of the last check can never leave.</summary>
    public bool IsStuck(int arrow) => (uint)arrow < (uint)checkedCount && !gone[arrow];

    /// <summary>Whether every arrow of <paramref name="level"/> can leave; false for a board without arrows.</summary>
    public static bool IsSolvable(LevelData level) => new SolvabilityCheck().Check(level);

    public bool Check(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return Check(new LevelArrowCells(level.Arrows ?? []), level.GridXSize, level.GridYSize);
    }

    /// <summary>
    /// Whether every arrow of <paramref name="arrows"/>, on a board of <paramref name="gridXSize"/>
    /// × <paramref name="gridYSize"/> (sizes below 1 count as 1), can leave. A board without
    /// arrows has nothing to solve: false. Cells off the board are not on it; an arrow of fewer
    /// than two cells has no direction and never leaves.
    /// </summary>
    public bool Check<TArrows>(TArrows arrows, int gridXSize, int gridYSize) where TArrows : IArrowCells
    {
        var count = arrows.ArrowCount;
        var width = Math.Max(1, gridXSize);
        var height = Math.Max(1, gridYSize);
        var cellCount = checked(width * height);
        Grow(ref holders, cellCount);
        Grow(ref firstWaiter, cellCount);
        Array.Clear(holders, 0, cellCount);
        Array.Fill(firstWaiter, -1, 0, cellCount);
        Grow(ref nextWaiter, count);
        Grow(ref walkX, count);
        Grow(ref walkY, count);
        Grow(ref stepX, count);
        Grow(ref stepY, count);
        Grow(ref pending, count);
        if (gone.Length < count) gone = new bool[Math.Max(count, gone.Length * 2)];
        checkedCount = count;

        var waiting = 0;
        for (var a = 0; a < count; a++)
        {
            gone[a] = false;
            var n = arrows.CellCount(a);
            for (var k = 0; k < n; k++)
            {
                var cell = arrows.Cell(a, k);
                if ((uint)cell < (uint)cellCount) holders[cell]++;
            }
            if (n < 2) continue;
            (walkX[a], walkY[a], stepX[a], stepY[a]) = EscapeRule.LineOf(arrows.Cell(a, 0), arrows.Cell(a, 1), width);
            pending[waiting++] = a;
        }

        var board = new HeldCells(holders, width, height);
        var left = 0;
        while (waiting > 0)
        {
            var a = pending[--waiting];
            int x = walkX[a], y = walkY[a], dx = stepX[a], dy = stepY[a];
            if (!EscapeRule.Walk(board, x, y, dx, dy, out var walked))
            {
                // Blocked: the cells up to the blocker are free and stay free, so the walk waits
                // at the blocker and goes on from there when it is free.
                x += walked * dx;
                y += walked * dy;
                walkX[a] = x;
                walkY[a] = y;
                var at = x + y * width;
                nextWaiter[a] = firstWaiter[at];
                firstWaiter[at] = a;
                continue;
            }
            gone[a] = true;
            left++;
            var n = arrows.CellCount(a);
            for (var k = 0; k < n; k++)
            {
                var cell = arrows.Cell(a, k);
                if ((uint)cell >= (uint)cellCount || --holders[cell] > 0) continue;
                for (var w = firstWaiter[cell]; w >= 0; w = nextWaiter[w]) pending[waiting++] = w;
                firstWaiter[cell] = -1;
            }
        }
        StuckCount = count - left;
        return count > 0 && StuckCount == 0;
    }

    private static void Grow(ref int[] buffer, int size)
    {
        if (buffer.Length < size) buffer = new int[Math.Max(size, buffer.Length * 2)];
    }

    /// <summary>The cells as the check sees them: taken while an arrow that has not left stands there.</summary>
    private readonly struct HeldCells(int[] holders, int width, int height) : IBoardCells
    {
        public int Width => width;
        public int Height => height;
        public bool IsOccupied(int x, int y) => holders[x + y * width] > 0;
    }
}
