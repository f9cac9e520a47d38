namespace Tarnwick.Engine.UI;

public enum ImageShape { Rectangle, RoundedRectangle, Circle }

/// <summary>A coloured rectangle, rounded rectangle or circle, or a picture tinted by the colour.</summary>
public sealed class Image : Graphic
{
    public UiSprite? sprite;
    public ImageShape shape = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, canvas units (capped at half the short side).</summary>
    public float cornerRadius = 24f;

    /// <summary>Fit the picture inside the rectangle without stretching it.</summary>
    public bool preserveAspect;

    /// <summary>An outline drawn inside the edge, canvas units; 0 for none.</summary>
    public float outlineWidth;

    public Color outlineColor = Color.Black;

    /// <summary>A soft shadow below the shape, canvas units of drop; 0 for none.</summary>
    public float shadowOffset;

    public Color shadowColor = new(0, 0, 0, 0.22f);

    /// <summary>Horizontal fill fraction (0..1) from the left, for bars drawn by one image.</summary>
    public float fillAmount = 1f;

    public override bool HitTest(Vec2 local, Rect rect)
    {
        if (shape != ImageShape.Circle) return rect.Contains(local);
        var c = rect.center;
        var rx = rect.width * 0.5f;
        var ry = rect.height * 0.5f;
        if (rx <= 0 || ry <= 0) return false;
        var dx = (local.X - c.X) / rx;
        var dy = (local.Y - c.Y) / ry;
        return dx * dx + dy * dy <= 1f;
    }
}
