using System.Globalization;
using Quivra.Desktop.Commands;
using QuivraLevelEditor;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using EditorCell = QuivraLevelEditor.GridCell;
using EditorGrid = QuivraLevelEditor.GridManager;

namespace Quivra.Desktop.Editor;

/// <summary>
/// Where the editor's controls and grid cells sit in the window, for scripted runs: once after the
/// first frames the reachable controls, the cells in view and the grid, then the reachable controls
/// again each time they change (a question or a list opened or closed), each list ending with
/// "layout-end". Also every change of a text field ("field NAME LENGTH TEXT"), of the drawing's
/// state ("editor state ARROWS saved|unsaved NAME") and every toast ("editor toast TEXT").
/// </summary>
internal static class EditorLayoutReport
{
    public static void Print(Scene scene, LevelEditorScreen screen)
    {
        foreach (var line in ControlLayout.Lines(scene)) Console.WriteLine(line);
        PrintCells(scene);
        Console.WriteLine("layout-end");
        foreach (var field in scene.FindAll<TextInput>())
        {
            var name = field.sceneObject.name;
            field.onValueChanged.AddListener(text => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"field {name} {text.Length} {text}")));
        }
        var controller = screen.controller;
        controller.OnStateChanged += () => State(screen);
        controller.OnToast += text => Console.WriteLine("editor toast " + text);
        screen.history.OnChanged += () => State(screen);
        State(screen);
        PlayLayoutPrinter.Attach(scene);
        Console.Out.Flush();
    }

    /// <summary>The cells in view and the grid's block, as they sit now.</summary>
    public static void PrintCells(Scene scene)
    {
        var h = scene.Input.screenHeight;
        foreach (var cell in scene.FindAll<EditorCell>())
        {
            if (!cell.sceneObject.activeInHierarchy) continue;
            Line(h, $"Cell_{cell.x}_{cell.y}", RectTransform.Of(cell.sceneObject).screenRect);
        }
        foreach (var grid in scene.FindAll<EditorGrid>())
            if (grid.gridArea != null) Line(h, "GridArea", grid.gridCellParent.screenRect);
    }

    private static string lastState = "";

    private static void State(LevelEditorScreen screen)
    {
        var c = screen.controller;
        var line = string.Create(CultureInfo.InvariantCulture, $"editor state {screen.gridManager.arrows.Count} {(c.isDirty ? "unsaved" : "saved")} {c.displayName}");
        if (line == lastState) return;
        lastState = line;
        Console.WriteLine(line);
        Console.Out.Flush();
    }

    /// <summary>
    /// The y is flipped to count from the top: with h 800, a centre at y 600 prints as 200.
    /// </summary>
    private static void Line(int h, string name, Rect r) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"layout {name} {r.center.X:0} {h - r.center.Y:0} {r.width:0} {r.height:0}"));
}
