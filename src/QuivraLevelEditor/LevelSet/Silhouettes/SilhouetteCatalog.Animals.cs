/*
 * Builds animal pictures as named silhouettes by combining simple shapes in canvas units. Nothing
 * becomes pixels here: each Shape only wraps a containment test, which Silhouette.Render calls for
 * its samples. A method call binds first, then -, then & and last |, so a cut acts on the operand
 * just before it unless parentheses or a variable group more. Whatever lies outside the stated
 * width and height is not sampled.
 */
using static QuivraLevelEditor.Shape;

namespace QuivraLevelEditor;

public static partial class SilhouetteCatalog
{
    private static IEnumerable<Silhouette> Animals()
    {
        yield return new("fish", 140, 90,
            Ellipse(58, 45, 50, 32) | Polygon(96, 45, 138, 80, 126, 45, 138, 10) | Polygon(50, 74, 76, 90, 78, 70) - Circle(30, 52, 6));
        // Only the left ear is drawn; Mirrored(50) adds the other, so the tip at x 16 reappears at
        // x 84. The eyes are cut after mirroring, from the whole head.
        yield return new("cat", 100, 100,
            (Circle(50, 44, 40) | Polygon(14, 58, 16, 100, 44, 80)).Mirrored(50) - Circle(35, 50, 7) - Circle(65, 50, 7));
        yield return new("bird", 120, 100,
            Ellipse(56, 40, 38, 26) | Circle(90, 62, 18) | Polygon(104, 70, 120, 62, 104, 56)
            | Polygon(24, 46, 0, 64, 2, 30) | Polygon(36, 52, 72, 52, 30, 96) - Circle(94, 66, 4));
        yield return new("whale", 150, 90,
            Ellipse(66, 38, 60, 30) | Polygon(110, 40, 146, 70, 136, 44, 148, 20) | Line(40, 72, 34, 86, 5)
            | Line(40, 72, 48, 86, 5) - Circle(30, 42, 5));
        yield return new("turtle", 130, 90,
            (Ellipse(62, 30, 44, 40) & Rect(0, 22, 130, 90)) | Circle(114, 36, 14) | Ellipse(30, 18, 10, 14)
            | Ellipse(92, 18, 10, 14) | Polygon(20, 30, 2, 24, 20, 22) - Circle(118, 40, 3));
        // The order matters: discs of radius 12 are cut first and pupils of radius 5 added
        // afterwards, leaving a gap 7 wide around each. Added before the cut, the pupils would
        // vanish.
        yield return new("owl", 90, 100,
            (Ellipse(45, 44, 36, 44) | Polygon(12, 70, 14, 100, 34, 82)).Mirrored(45)
            - Circle(30, 62, 12) - Circle(60, 62, 12) | Circle(30, 62, 5) | Circle(60, 62, 5) | Polygon(40, 54, 50, 54, 45, 42));
        yield return new("butterfly", 110, 90,
            (Ellipse(30, 62, 24, 26).Rotated(-20, 30, 62) | Ellipse(34, 24, 18, 20).Rotated(20, 34, 24)).Mirrored(55)
            | Ellipse(55, 45, 6, 34) | Line(55, 78, 44, 90, 3) | Line(55, 78, 66, 90, 3));
        yield return new("rabbit", 80, 100,
            Circle(40, 34, 30) | Ellipse(28, 76, 9, 24).Rotated(10, 28, 76) | Ellipse(52, 76, 9, 24).Rotated(-10, 52, 76)
            - Circle(30, 40, 5) - Circle(50, 40, 5));
        yield return new("duck", 110, 90,
            Ellipse(50, 28, 46, 26) | Circle(78, 62, 20) | Polygon(94, 66, 110, 58, 94, 52) | Polygon(4, 30, 0, 54, 20, 40)
            - Circle(82, 66, 4));
        yield return new("snail", 120, 80,
            Circle(50, 40, 34) - Ring(50, 40, 22, 6) | RoundRect(4, 0, 116, 12, 6) | Polygon(96, 6, 116, 6, 110, 40, 100, 40)
            | Line(104, 38, 98, 60, 4) | Line(110, 38, 116, 60, 4));
        // The inner parentheses take the nose out of the muzzle cut, so it stays filled; without
        // them the nose would be cut away too.
        yield return new("bear", 100, 100,
            (Circle(50, 44, 40) | Circle(18, 80, 15)).Mirrored(50) - Circle(35, 54, 6) - Circle(65, 54, 6)
            - (Ellipse(50, 30, 14, 10) - Ellipse(50, 34, 6, 4)));
        yield return new("fox", 100, 90,
            Polygon(50, 0, 92, 48, 96, 90, 70, 64, 30, 64, 4, 90, 8, 48) - Circle(34, 48, 5) - Circle(66, 48, 5));
        yield return new("penguin", 90, 100,
            Ellipse(45, 42, 30, 40) | Circle(45, 80, 18) | Polygon(34, 4, 24, 0, 42, 0) | Polygon(56, 4, 48, 0, 66, 0)
            | Polygon(56, 84, 72, 80, 56, 76) | Ellipse(16, 44, 7, 22).Rotated(-20, 16, 44).Mirrored(45) - Circle(50, 84, 4));
        var octopus = Ellipse(50, 70, 30, 28);
        for (var i = 0; i < 4; i++)
        {
            // Each leg is two strokes sharing a knee at y 22. For i = 0 the x runs 28, 20, 26 and
            // for i = 3 it runs 73, 80, 77, so the outer legs bow outwards.
            var x = 28 + i * 15;
            octopus |= Line(x, 54, x - 8 + i * 5, 22, 9) | Line(x - 8 + i * 5, 22, x - 2 + i * 2, 4, 7);
        }
        yield return new("octopus", 100, 100, octopus - Circle(38, 72, 5) - Circle(62, 72, 5));
        yield return new("elephant", 120, 100,
            Ellipse(62, 48, 42, 30) | Circle(28, 62, 22) | Ellipse(44, 66, 16, 22) | Line(12, 54, 10, 14, 12)
            | Rect(36, 0, 50, 30) | Rect(74, 0, 88, 30) | Line(102, 56, 112, 40, 4) - Circle(22, 68, 4));
        // The body ends at y 14 and the three lower discs reach up to y 18, so they bite scallops
        // 4 deep into the hem.
        yield return new("ghost", 90, 100,
            (Circle(45, 58, 38) | Rect(7, 14, 83, 58)) - Circle(20, 10, 8) - Circle(45, 10, 8) - Circle(70, 10, 8) - Ellipse(32, 62, 7, 10) - Ellipse(58, 62, 7, 10));
        yield return new("dino", 130, 100,
            Ellipse(60, 44, 34, 26) | Line(32, 52, 18, 86, 14) | Ellipse(14, 88, 14, 10) | Polygon(90, 52, 130, 20, 84, 30)
            | Rect(44, 0, 56, 26) | Rect(68, 0, 80, 26) - Circle(10, 90, 3));
    }
}
