/*
 * Builds the whole editor screen on a bare scene with an observable day/night flag, flips the flag
 * both ways and compares image and text colours with the theme's constants. False means night,
 * true means day.
 */
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace QuivraLevelEditor.Tests.LevelEditor;

public class EditorThemeTests
{
    [Fact]
    public void The_editor_follows_the_theme_switch_including_cells_made_later_and_keeps_coloured_buttons()
    {
        var scene = new Scene();
        scene.Input.SetScreen(1280, 800, 96);
        var day = new ObservableValue<bool>(false);
        var screen = LevelEditorScreen.Build(scene, new EditorCollaborators { SaveFolder = Path.GetTempPath(), DayTheme = day });
        scene.Step(1 / 60f);
        // Takes the first image of that name and throws if there is none, so renaming the object
        // breaks the test.
        Image Named(string name) => scene.FindAll<Image>().First(i => i.name == name);

        Assert.Equal(EditorTheme.NightPaper, Named("Background").color);
        Assert.Equal(EditorTheme.NightCard, Named("Left Panel").color);
        Assert.All(screen.gridManager.cells.Values, c => Assert.Equal(EditorTheme.NightCell, c.background!.color));
        // Taken at night and compared by day: a button with its own colour must not be repainted.
        var save = screen.saveButton.GetComponent<Image>()!.color;

        day.Value = true;
        Assert.Equal(HousePalette.Paper, Named("Background").color);
        Assert.Equal(save, screen.saveButton.GetComponent<Image>()!.color);

        screen.gridManager.CreateGrid(4, 3);
        day.Value = false;
        // Built after the switch back, so new cells must take the current theme, not the one of
        // the grid before.
        screen.gridManager.CreateGrid(5, 5);
        Assert.All(screen.gridManager.cells.Values, c => Assert.Equal(EditorTheme.NightCell, c.background!.color));
        Assert.Equal(EditorTheme.NightInk, screen.levelNameInput.textComponent!.color);
    }
}
