namespace Tarnwick.Engine;

/// <summary>Which of its object's planes a sprite lies in.</summary>
public enum SpriteAlignment
{
    /// <summary>The local x–z plane: flat on the ground when the object is not tilted; local +z is the picture's top.</summary>
    Ground,

    /// <summary>The local x–y plane, for objects turned to lay their own x–y plane on the ground; local +y is the top.</summary>
    LocalXY,
}

/// <summary>A flat picture centred on its object, <see cref="size"/> world units before the object's scale.</summary>
public sealed class SpriteRenderer : Renderer
{
    [Look] public Sprite? sprite = Sprite.Square;
    [Look] public Vec2 size = Vec2.One;
    [Look] public bool flipX;
    [Look] public bool flipY;
    [Look] public SpriteAlignment alignment = SpriteAlignment.Ground;

    [Look] public Color color { get; set; } = Color.White;

    /// <summary>
    /// The four corners in world space: bottom-left, bottom-right, top-right, top-left as the
    /// picture shows them (flips are applied to the texture, not to the corners).
    /// </summary>
    public void GetWorldCorners(Span<Vec3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Room for four corners is needed.", nameof(corners));
        var m = transform.localToWorldMatrix;
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        if (alignment == SpriteAlignment.Ground)
        {
            corners[0] = Vec3.Transform(new Vec3(-hx, 0, -hy), m);
            corners[1] = Vec3.Transform(new Vec3(hx, 0, -hy), m);
            corners[2] = Vec3.Transform(new Vec3(hx, 0, hy), m);
            corners[3] = Vec3.Transform(new Vec3(-hx, 0, hy), m);
        }
        else
        {
            corners[0] = Vec3.Transform(new Vec3(-hx, -hy, 0), m);
            corners[1] = Vec3.Transform(new Vec3(hx, -hy, 0), m);
            corners[2] = Vec3.Transform(new Vec3(hx, hy, 0), m);
            corners[3] = Vec3.Transform(new Vec3(-hx, hy, 0), m);
        }
    }
}
