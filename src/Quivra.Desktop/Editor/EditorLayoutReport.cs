using System.Globalization;
using EditorCell = QuivraLevelEditor.GridCell;
using EditorGrid = QuivraLevelEditor.GridManager;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Desktop.Editor;

/// <summary>Where the editor's controls and grid cells sit in the window, for scripted runs.</summary>
internal static class EditorLayoutReport
{
    public static void Print(Scene scene)
    {
        Gallery.GalleryLayoutReport.Print(scene);
        var h = scene.Input.screenHeight;
        foreach (var cell in scene.FindAll<EditorCell>())
        {
            if (!cell.sceneObject.activeInHierarchy) continue;
            Line(h, $"Cell_{cell.x}_{cell.y}", RectTransform.Of(cell.sceneObject).screenRect);
        }
        foreach (var grid in scene.FindAll<EditorGrid>())
            if (grid.gridArea != null) Line(h, "GridArea", grid.gridCellParent.screenRect);
        // From now on every change of a text field's contents: "field NAME LENGTH TEXT".
        foreach (var field in scene.FindAll<TextInput>())
        {
            var name = field.sceneObject.name;
            field.onValueChanged.AddListener(text => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"field {name} {text.Length} {text}")));
        }
        Console.Out.Flush();
    }

    private static void Line(int h, string name, Rect r) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"layout {name} {r.center.X:0} {h - r.center.Y:0} {r.width:0} {r.height:0}"));
}
