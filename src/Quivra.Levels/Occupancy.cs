namespace Quivra.Levels;

/// <summary>
/// Which arrow stands on each cell of a board: the grid the rules are walked on away from the
/// live board. Sizes below 1 count as 1, as the board is built; cells off the board are left
/// out, and a cell two arrows claim keeps the first.
/// </summary>
public sealed class Occupancy : IBoardCells
{
    private readonly int[] owner;

    public Occupancy(int gridXSize, int gridYSize)
    {
        Width = Math.Max(1, gridXSize);
        Height = Math.Max(1, gridYSize);
        owner = new int[checked(Width * Height)];
        Array.Fill(owner, -1);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The arrow on cell <paramref name="cell"/>; -1 when it is free or off the board.</summary>
    public int OwnerOf(int cell) => (uint)cell < (uint)owner.Length ? owner[cell] : -1;

    public bool IsOccupied(int x, int y) => owner[x + y * Width] >= 0;

    /// <summary>Puts arrow <paramref name="arrow"/> on <paramref name="cells"/>.</summary>
    public void Place(int arrow, IReadOnlyList<int> cells)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(arrow);
        foreach (var cell in cells)
            if ((uint)cell < (uint)owner.Length && owner[cell] < 0) owner[cell] = arrow;
    }

    /// <summary>A board with <paramref name="arrows"/> on it, arrow i being the i-th.</summary>
    public static Occupancy Of(int gridXSize, int gridYSize, IReadOnlyList<DataArrow> arrows)
    {
        var board = new Occupancy(gridXSize, gridYSize);
        for (var a = 0; a < arrows.Count; a++) board.Place(a, arrows[a].Indices ?? []);
        return board;
    }

    /// <summary>
    /// Walks on from (<paramref name="x"/>, <paramref name="y"/>) along (<paramref name="dx"/>,
    /// <paramref name="dy"/>) to the next occupied cell: true with its arrow, the position moved
    /// there (so the next call goes on past it), false once the walk has left the board. Calling
    /// it from an arrow's head until it answers false meets every arrow in that arrow's way.
    /// A step of (0, 0) has no line to walk.
    /// </summary>
    public bool NextAhead(ref int x, ref int y, int dx, int dy, out int arrow)
    {
        if ((dx | dy) == 0) throw new ArgumentException("A walk needs a step.", nameof(dx));
        if (EscapeRule.Walk(this, x, y, dx, dy, out var walked))
        {
            arrow = -1;
            return false;
        }
        x += walked * dx;
        y += walked * dy;
        arrow = owner[x + y * Width];
        return true;
    }
}
