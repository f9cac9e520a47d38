namespace Tarnwick.Engine.UI;

/// <summary>A region of a texture shown by an image widget, with its pivot as fractions of the region.</summary>
public sealed class UiSprite(Texture2D texture, Rect rect, Vec2 pivot)
{
    public Texture2D texture { get; } = texture;

    /// <summary>Region in texture pixels, y counted from the top row.</summary>
    public Rect rect { get; } = rect;

    public Vec2 pivot { get; } = pivot;

    public static UiSprite Create(Texture2D texture) => new(texture, new Rect(0, 0, texture.width, texture.height), new Vec2(0.5f, 0.5f));
}
