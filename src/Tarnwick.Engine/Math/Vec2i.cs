namespace Tarnwick.Engine;

/// <summary>Integer 2-D vector: grid positions (x = column, y = row) and the four unit directions.</summary>
public readonly record struct Vec2i(int x, int y)
{
    public static readonly Vec2i Zero = new(0, 0);
    public static readonly Vec2i Up = new(0, 1);
    public static readonly Vec2i Down = new(0, -1);
    public static readonly Vec2i Left = new(-1, 0);
    public static readonly Vec2i Right = new(1, 0);

    public static Vec2i operator +(Vec2i a, Vec2i b) => new(a.x + b.x, a.y + b.y);
    public static Vec2i operator -(Vec2i a, Vec2i b) => new(a.x - b.x, a.y - b.y);
    public static Vec2i operator -(Vec2i a) => new(-a.x, -a.y);
    public static Vec2i operator *(Vec2i a, int k) => new(a.x * k, a.y * k);

    /// <summary>Manhattan length; 1 for orthogonal neighbours.</summary>
    public int ManhattanLength => Math.Abs(x) + Math.Abs(y);

    public Vec2 ToVec2() => new(x, y);

    public override string ToString() => $"({x}, {y})";
}
