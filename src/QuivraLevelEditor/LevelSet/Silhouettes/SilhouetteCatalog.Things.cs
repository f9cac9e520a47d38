/*
 * Builds everyday objects, buildings and vehicles as silhouettes from unions of rectangles,
 * polygons, discs and strokes. Arcs such as handles and hooks are rings intersected with a Rect
 * that keeps one side. Many parts meet at matching coordinates or overlap by a few units, so
 * moving or resizing one usually means adjusting its neighbours.
 */
using static QuivraLevelEditor.Shape;

namespace QuivraLevelEditor;

public static partial class SilhouetteCatalog
{
    private static IEnumerable<Silhouette> Things()
    {
        yield return new("house", 100, 100,
            Rect(16, 0, 84, 56) | Polygon(2, 52, 98, 52, 50, 96) | Rect(66, 66, 78, 94) - Rect(42, 0, 58, 30) - Rect(24, 30, 36, 42));
        yield return new("mug", 100, 90, RoundRect(6, 0, 70, 86, 8) | (Ring(70, 44, 24, 10) & Rect(70, 0, 100, 90)));
        // Mirrored belongs to the fin polygon alone, as a call binds tighter than |; the fin
        // corner at x 4 gets its twin at x 66.
        yield return new("rocket", 70, 100,
            Ellipse(35, 58, 17, 42) | Polygon(22, 48, 4, 16, 6, 4, 24, 22).Mirrored(35) | Polygon(28, 18, 42, 18, 35, 2)
            - Circle(35, 66, 6));
        yield return new("car", 150, 70,
            RoundRect(2, 14, 148, 42, 10) | Polygon(34, 40, 50, 66, 104, 66, 124, 40) | Circle(36, 14, 14) | Circle(114, 14, 14)
            - Polygon(52, 44, 60, 60, 76, 60, 76, 44) - Polygon(82, 44, 82, 60, 100, 60, 112, 44));
        // The sails stand 2 units clear of the mast on both sides, x 56 to 58 and 63 to 65. At
        // Render's default of 256 pixels for 120 units that gap is about 4 pixels.
        yield return new("boat", 120, 100,
            Polygon(4, 24, 116, 24, 96, 0, 22, 0) | Rect(58, 24, 63, 98) | Polygon(56, 30, 56, 96, 14, 30) | Polygon(65, 36, 65, 86, 100, 36));
        // The hook is the lower half of a ring with radii 7 to 13 around x 40. Its right end at y
        // 12 spans x 47 to 53, exactly the shaft's width, so changing either one breaks the join.
        yield return new("umbrella", 100, 100,
            (Circle(50, 50, 48) & Rect(0, 50, 100, 100)) - Circle(26, 50, 12) - Circle(74, 50, 12) - Circle(50, 50, 12)
            | Rect(47, 12, 53, 56) | (Ring(40, 12, 13, 6) & Rect(0, 0, 100, 12)));
        yield return new("bell", 90, 100,
            Circle(45, 66, 28) | Polygon(17, 66, 73, 66, 86, 20, 4, 20) | RoundRect(0, 14, 90, 24, 5) | Circle(45, 9, 9)
            | Ring(45, 94, 7, 4));
        // The shaft starts at x 50 inside the ring, which reaches x 52, and the teeth rise to y
        // 26, past the shaft's lower edge at 24. These overlaps of 2 keep the key in one piece.
        yield return new("key", 120, 60,
            Ring(26, 30, 26, 12) | Rect(50, 24, 118, 36) | Rect(92, 10, 102, 26) | Rect(106, 6, 116, 26));
        // The Rect keeps the big ring only up to y 40, leaving the curved arms. The shank goes
        // down to y 8, 2 units into the ring's band, which spans y 2 to 10 at the centre.
        yield return new("anchor", 100, 100,
            Ring(50, 88, 11, 5) | Rect(46, 8, 54, 78) | RoundRect(24, 62, 76, 70, 4)
            | (Ring(50, 42, 40, 8) & Rect(0, 0, 100, 40)) | Polygon(2, 30, 18, 42, 20, 26) | Polygon(98, 30, 82, 42, 80, 26));
        yield return new("bulb", 80, 100,
            Circle(40, 64, 34) | Polygon(18, 40, 62, 40, 56, 24, 24, 24) | RoundRect(24, 6, 56, 26, 4) | Rect(32, 0, 48, 8));
        // The battlements start at the exact height where their wall ends, y 84 on the towers and
        // 64 between them. Rect includes its edges, so no seam appears, but a change of wall
        // height must move them too.
        yield return new("castle", 120, 100,
            Rect(14, 0, 106, 64) | Rect(0, 0, 30, 84) | Rect(90, 0, 120, 84)
            | Rect(0, 84, 8, 96) | Rect(11, 84, 19, 96) | Rect(22, 84, 30, 96) | Rect(90, 84, 98, 96) | Rect(101, 84, 109, 96) | Rect(112, 84, 120, 96)
            | Rect(38, 64, 48, 74) | Rect(55, 64, 65, 74) | Rect(72, 64, 82, 74)
            - (Rect(48, 0, 72, 26) | Circle(60, 26, 12)));
        // The two thin strokes are the only link between the envelope, ending at y 18, and the
        // basket, whose top is y 12.
        yield return new("balloon", 80, 100,
            Circle(40, 62, 38) | Polygon(10, 40, 70, 40, 50, 18, 30, 18) | Line(30, 18, 32, 12, 3) | Line(50, 18, 48, 12, 3) | Rect(28, 0, 52, 12));
        yield return new("padlock", 80, 100,
            RoundRect(4, 0, 76, 58, 8) | (Ring(40, 58, 30, 10) & Rect(0, 58, 80, 100)) | Rect(10, 50, 20, 58) | Rect(60, 50, 70, 58)
            - Circle(40, 34, 8) - Polygon(36, 34, 44, 34, 46, 12, 34, 12));
        yield return new("bottle", 50, 100, RoundRect(4, 0, 46, 62, 10) | Polygon(6, 56, 44, 56, 32, 76, 18, 76) | Rect(18, 74, 32, 100));
        yield return new("teapot", 130, 90,
            Ellipse(62, 34, 40, 32) | Polygon(96, 30, 126, 64, 130, 60, 100, 14) | (Ring(22, 40, 20, 8) & Rect(0, 0, 28, 90))
            | Ellipse(62, 66, 22, 6) | Circle(62, 76, 6) | RoundRect(34, 0, 90, 8, 4));
        yield return new("gift", 100, 100,
            Rect(8, 0, 92, 56) | Rect(2, 56, 98, 72) | Ellipse(34, 84, 16, 10).Rotated(-25, 34, 84) | Ellipse(66, 84, 16, 10).Rotated(25, 66, 84)
            - Rect(46, 0, 54, 72));
        // The half disc is 60 wide at y 70, the same as the Rect above it, so the cup's sides run
        // on smoothly. The handles are rings centred on those sides and clipped to keep the outer
        // half plus 2 units inside the cup.
        yield return new("trophy", 100, 100,
            (Circle(50, 70, 30) & Rect(0, 0, 100, 70)) | Rect(20, 70, 80, 98) | (Ring(20, 74, 16, 6) & Rect(0, 0, 22, 100))
            | (Ring(80, 74, 16, 6) & Rect(78, 0, 100, 100)) | Rect(44, 20, 56, 42) | RoundRect(26, 0, 74, 20, 4));
        yield return new("plane", 120, 100,
            Line(60, 4, 60, 96, 14) | Polygon(6, 44, 114, 44, 114, 54, 66, 70, 54, 70, 6, 54) | Polygon(38, 4, 82, 4, 82, 12, 60, 22, 38, 12));
        yield return new("pawn", 70, 100,
            Circle(35, 78, 16) | Polygon(14, 16, 56, 16, 42, 62, 28, 62) | RoundRect(22, 58, 48, 66, 4) | RoundRect(4, 0, 66, 18, 6));
        yield return new("icecream", 70, 100, Polygon(8, 58, 62, 58, 35, 0) | Circle(20, 64, 16) | Circle(50, 64, 16) | Circle(35, 80, 18));
        yield return new("shirt", 110, 100,
            Polygon(30, 0, 80, 0, 80, 64, 96, 54, 110, 78, 80, 100, 66, 100, 55, 88, 44, 100, 30, 100, 0, 78, 14, 54, 30, 64));
        yield return new("cupcake", 100, 100,
            Polygon(16, 46, 84, 46, 72, 0, 28, 0) | Circle(28, 54, 18) | Circle(72, 54, 18) | Circle(50, 64, 24) | Circle(50, 92, 7));
        yield return new("guitar", 130, 70,
            Circle(28, 35, 26) | Circle(62, 35, 20) | Rect(64, 30, 118, 40) | RoundRect(112, 24, 130, 46, 4) - Circle(46, 35, 8));
        yield return new("lamp", 80, 100,
            Polygon(12, 54, 68, 54, 54, 96, 26, 96) | Rect(36, 10, 44, 54) | RoundRect(10, 0, 70, 12, 6));
        // The blades are separate polygons joined by |, so their crossing stays filled; a single
        // Polygon tracing both would leave it empty under the even-odd rule.
        yield return new("scissors", 100, 100,
            Ring(22, 22, 20, 8) | Ring(78, 22, 20, 8) | Polygon(32, 36, 40, 34, 78, 100, 70, 98) | Polygon(68, 36, 60, 34, 22, 100, 30, 98));
        // The band is cut off at y 40 while the ear cups reach y 48, so the cups cover both of its
        // flat ends.
        yield return new("headphones", 100, 90,
            (Ring(50, 40, 46, 10) & Rect(0, 40, 100, 90)) | RoundRect(0, 2, 24, 48, 8) | RoundRect(76, 2, 100, 48, 8));
    }
}
