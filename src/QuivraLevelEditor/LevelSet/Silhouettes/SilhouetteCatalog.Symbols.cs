/*
 * Builds card suits, signs and other symbols as silhouettes, many from a single Polygon or Star
 * and the rest from a few combined shapes. The iterator runs only while it is enumerated, and a
 * new enumeration builds new Shape objects. Polygon corners are x, y pairs in outline order, so
 * reordering them changes the picture.
 */
using static QuivraLevelEditor.Shape;

namespace QuivraLevelEditor;

public static partial class SilhouetteCatalog
{
    private static IEnumerable<Silhouette> Symbols()
    {
        yield return new("heart", 100, 90, Circle(29, 62, 25) | Circle(71, 62, 25) | Polygon(7, 52, 93, 52, 50, 4));
        yield return new("star", 100, 96, Star(50, 46, 5, 50, 21));
        yield return new("diamond", 80, 100, Polygon(40, 100, 80, 55, 40, 0, 0, 55));
        yield return new("plus", 100, 100, RoundRect(33, 4, 67, 96, 6) | RoundRect(4, 33, 96, 67, 6));
        yield return new("ring", 100, 100, Ring(50, 50, 48, 24));
        yield return new("moon", 90, 100, Circle(50, 50, 48) - Circle(72, 62, 40));
        yield return new("bolt", 70, 100, Polygon(44, 100, 4, 44, 30, 44, 18, 0, 66, 60, 40, 60, 58, 100));
        yield return new("arrow", 90, 100, Polygon(45, 100, 90, 52, 62, 52, 62, 0, 28, 0, 28, 52, 0, 52));
        yield return new("spade", 100, 100,
            Circle(30, 42, 24) | Circle(70, 42, 24) | Polygon(8, 50, 92, 50, 50, 98) | Polygon(50, 44, 34, 2, 66, 2));
        yield return new("club", 100, 100,
            Circle(50, 72, 22) | Circle(27, 46, 22) | Circle(73, 46, 22) | Circle(50, 50, 14) | Polygon(50, 52, 34, 2, 66, 2));
        // An inner radius of 0 makes Star a plain hexagon with a tip straight up, at y 95 and off
        // the canvas. Turned by 30 degrees its tips point sideways and it spans about y 1.7 to
        // 88.3, inside the height of 90.
        yield return new("hexagon", 100, 90, Star(50, 45, 6, 50, 0).Rotated(30, 50, 45));
        yield return new("shield", 90, 100, Polygon(4, 96, 45, 100, 86, 96, 86, 52, 70, 22, 45, 0, 20, 22, 4, 52));
        yield return new("crown", 100, 84,
            Rect(10, 6, 90, 28) | Polygon(10, 26, 8, 70, 30, 44, 50, 76, 70, 44, 92, 70, 90, 26)
            | Circle(8, 72, 7) | Circle(50, 77, 7) | Circle(92, 72, 7));
        // The mouth is the part of the ring below y 44. Its parentheses are needed because - binds
        // tighter than &: without them the Rect would clip the whole face to its lower part.
        yield return new("smiley", 100, 100,
            Circle(50, 50, 49) - Circle(34, 64, 8) - Circle(66, 64, 8) - (Ring(50, 50, 32, 9) & Rect(0, 0, 100, 44)));
        yield return new("hourglass", 80, 100,
            Polygon(4, 100, 76, 100, 76, 90, 46, 54, 46, 46, 76, 10, 76, 0, 4, 0, 4, 10, 34, 46, 34, 54, 4, 90));
        yield return new("note", 80, 100,
            Ellipse(26, 20, 22, 16).Rotated(20, 26, 20) | Rect(40, 22, 50, 98) | Polygon(48, 98, 78, 78, 78, 60, 48, 78));
        yield return new("pawprint", 100, 100,
            Ellipse(50, 32, 28, 24) | Ellipse(18, 62, 11, 15) | Ellipse(38, 82, 11, 15) | Ellipse(62, 82, 11, 15) | Ellipse(82, 62, 11, 15));
        yield return new("flag", 90, 100, Rect(4, 0, 14, 100) | Polygon(14, 96, 86, 80, 14, 50));
    }
}
