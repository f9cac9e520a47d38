/*
 * Builds plants, weather and landscape silhouettes, mostly as unions of overlapping parts.
 * Repeated parts are gathered in a local Shape with |=, which wraps the earlier shape in a new
 * one, so the finished variable holds every turn of its loop. Parts that should read as one piece
 * must overlap or touch, since a gap leaves separate filled areas.
 */
using static QuivraLevelEditor.Shape;

namespace QuivraLevelEditor;

public static partial class SilhouetteCatalog
{
    private static IEnumerable<Silhouette> Nature()
    {
        var rays = Circle(50, 50, 27);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            // The round ends add half the thickness, so a ray covers radii 31 to 51 and stays 4
            // clear of the disc of radius 27.
            rays |= Line(50 + 36 * MathF.Cos(a), 50 + 36 * MathF.Sin(a), 50 + 46 * MathF.Cos(a), 50 + 46 * MathF.Sin(a), 10);
        }
        yield return new("sun", 100, 100, rays);
        yield return new("cloud", 100, 64, Circle(30, 30, 20) | Circle(54, 38, 26) | Circle(78, 28, 18) | RoundRect(6, 4, 94, 32, 14));
        // The cone's base, x 7 to 63 at y 50, lies just inside the circle, which spans about 6.1
        // to 63.9 there, so the outline has no step.
        yield return new("drop", 70, 100, Circle(35, 34, 33) | Polygon(7, 50, 63, 50, 35, 100));
        yield return new("leaf", 100, 100,
            (Circle(30, 30, 52) & Circle(78, 78, 52)) | Line(6, 6, 34, 34, 6));
        yield return new("tree", 90, 100,
            Circle(45, 66, 30) | Circle(24, 54, 20) | Circle(66, 54, 20) | Circle(45, 44, 18) | Rect(38, 0, 52, 40));
        yield return new("pine", 90, 100,
            Polygon(45, 100, 70, 70, 20, 70) | Polygon(45, 84, 78, 50, 12, 50) | Polygon(45, 64, 88, 22, 2, 22) | Rect(37, 0, 53, 24));
        var petals = Circle(50, 70, 10);
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3;
            // Neighbouring petal centres are 18 apart, less than twice the radius of 12, so the
            // petals merge into one blossom.
            petals |= Circle(50 + 18 * MathF.Cos(a), 70 + 18 * MathF.Sin(a), 12);
        }
        yield return new("flower", 100, 100,
            petals | Line(50, 48, 50, 2, 7) | Ellipse(66, 26, 14, 7).Rotated(35, 66, 26) | Ellipse(34, 20, 14, 7).Rotated(-35, 34, 20));
        yield return new("mushroom", 100, 90, (Ellipse(50, 48, 48, 40) & Rect(0, 46, 100, 90)) | RoundRect(34, 0, 66, 50, 8));
        yield return new("apple", 100, 100,
            Circle(33, 42, 31) | Circle(67, 42, 31) | Circle(50, 30, 30) | Line(50, 70, 56, 94, 6)
            | Ellipse(70, 86, 14, 7).Rotated(25, 70, 86));
        // Both side arms run 6 units into the trunk, to x 40 on the left and from x 50 on the
        // right, which hides their rounded inner ends.
        yield return new("cactus", 90, 100,
            RoundRect(34, 0, 56, 98, 11) | RoundRect(6, 40, 18, 80, 6) | RoundRect(6, 38, 40, 50, 6)
            | RoundRect(72, 50, 84, 86, 6) | RoundRect(50, 48, 84, 60, 6));
        yield return new("mountain", 100, 70, Polygon(0, 0, 34, 56, 46, 40, 66, 70, 100, 0));
        yield return new("cherries", 100, 100,
            Circle(26, 24, 20) | Circle(72, 20, 20) | Line(28, 40, 56, 94, 5) | Line(70, 36, 58, 94, 5)
            | Ellipse(72, 88, 16, 7).Rotated(-20, 72, 88));
        // A starting value for |= that adds nothing visible: it contains only the point (0, 0),
        // and samples lie inside the pixels, off that corner.
        var flake = Shape.Rect(0, 0, 0, 0);
        for (var i = 0; i < 3; i++)
        {
            var arm = Line(50, 4, 50, 96, 10) | Line(50, 78, 38, 90, 8) | Line(50, 78, 62, 90, 8) | Line(50, 22, 38, 10, 8) | Line(50, 22, 62, 10, 8);
            // An arm spans the full height through the centre, so turns of 0, 60 and 120 degrees
            // give all six spokes.
            flake |= arm.Rotated(i * 60, 50, 50);
        }
        yield return new("snowflake", 100, 100, flake);
        yield return new("snowman", 70, 100,
            Circle(35, 22, 22) | Circle(35, 56, 16) | Circle(35, 80, 11) | Rect(20, 88, 50, 91) | Rect(25, 90, 45, 100));
        yield return new("island", 110, 100,
            (Ellipse(55, 0, 54, 22) & Rect(0, 0, 110, 22)) | Line(55, 16, 62, 70, 7)
            | Ellipse(44, 74, 22, 7).Rotated(-20, 44, 74) | Ellipse(80, 74, 22, 7).Rotated(20, 80, 74) | Ellipse(62, 84, 8, 18));
    }
}
