/*
 * Writes one line per active selectable control, then one per scroll view: name, centre x and y,
 * width and height, in whole pixels.
 */
using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Desktop.Gallery;

/// <summary>Prints where each control sits in the window (pixels from the top-left), for scripted runs.</summary>
internal static class GalleryLayoutReport
{
    public static void Print(Scene scene)
    {
        var h = scene.Input.screenHeight;
        foreach (var c in scene.FindAll<Selectable>())
        {
            if (!c.sceneObject.activeInHierarchy) continue;
            var r = c.rectTransform.screenRect;
            // Spaces in names become underscores, so "Day theme" prints as "Day_theme" and a line
            // splits on spaces into six fields.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"layout {c.name.Replace(' ', '_')} {r.center.X:0} {h - r.center.Y:0} {r.width:0} {r.height:0}"));
        }
        foreach (var s in scene.FindAll<ScrollRect>())
        {
            var r = RectTransform.Of(s.sceneObject).screenRect;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"layout {s.name.Replace(' ', '_')} {r.center.X:0} {h - r.center.Y:0} {r.width:0} {r.height:0}"));
        }
        // Pushes the lines out now, so a script reading them needn't wait.
        Console.Out.Flush();
    }
}
