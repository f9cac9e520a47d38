namespace Tarnwick.Engine;

public enum SpriteShape { Picture, Square, Circle, RoundedSquare, ArrowHead, SoftDot }

/// <summary>
/// A picture to draw: either a named texture the backend loads, or one of the shapes every
/// backend makes in code. The picture's top edge is its +v side.
/// </summary>
public sealed record Sprite(SpriteShape shape, string texture)
{
    public static readonly Sprite Square = new(SpriteShape.Square, BuiltinTextures.White);
    public static readonly Sprite Circle = new(SpriteShape.Circle, BuiltinTextures.Circle);
    public static readonly Sprite RoundedSquare = new(SpriteShape.RoundedSquare, BuiltinTextures.RoundedSquare);

    /// <summary>A triangle pointing along the sprite's up direction (+z when lying flat).</summary>
    public static readonly Sprite ArrowHead = new(SpriteShape.ArrowHead, BuiltinTextures.ArrowHead);

    public static readonly Sprite SoftDot = new(SpriteShape.SoftDot, BuiltinTextures.SoftDot);

    /// <summary>A picture by name, as the backend's texture library knows it (for example "Icons/heart").</summary>
    public static Sprite Named(string texture) => new(SpriteShape.Picture, texture);

    /// <summary>The part of a named picture between two corners given as fractions of it: x to the right, y down from its top edge.</summary>
    public static Sprite Region(string texture, Vec2 min, Vec2 max) => new(SpriteShape.Picture, texture) { regionMin = min, regionMax = max };

    /// <summary>Top-left corner of the region shown, as fractions of the picture (y down from the top).</summary>
    public Vec2 regionMin { get; init; } = Vec2.Zero;

    /// <summary>Bottom-right corner of the region shown.</summary>
    public Vec2 regionMax { get; init; } = Vec2.One;

    public static Sprite FromShape(SpriteShape shape) => shape switch
    {
        SpriteShape.Circle => Circle,
        SpriteShape.RoundedSquare => RoundedSquare,
        SpriteShape.ArrowHead => ArrowHead,
        SpriteShape.SoftDot => SoftDot,
        _ => Square,
    };

    public override string ToString() => shape == SpriteShape.Picture ? $"Sprite '{texture}'" : $"Sprite {shape}";
}
