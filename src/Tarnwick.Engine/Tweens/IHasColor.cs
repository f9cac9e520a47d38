namespace Tarnwick.Engine;

/// <summary>Something drawn in one colour that tweens may animate (an image, a sprite, a label).</summary>
public interface IHasColor
{
    Color color { get; set; }
}
