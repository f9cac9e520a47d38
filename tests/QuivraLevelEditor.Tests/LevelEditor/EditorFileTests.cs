/*
 * Drives the editor's saving and opening of level files through EditorHarness, which supplies the
 * screen, a level folder, a log and a list of screenshots taken. Most tests draw arrows by
 * dragging over cells, press a button, then check three things: the toast in the log, the files in
 * the folder and the arrows on the grid. Refusals must leave both the folder and the drawing as
 * they were. Tests that open a file again clear the grid first or compare with arrows noted
 * earlier, so leftovers cannot pass for a load.
 */
namespace QuivraLevelEditor.Tests.LevelEditor;

public class EditorFileTests
{
    [Fact]
    public void Save_is_refused_without_arrows_and_with_a_dashed_one_then_writes_the_level_and_its_screenshot_and_opens_again()
    {
        using var e = new EditorHarness();
        e.Click(e.screen.saveButton);
        Assert.True(e.Logged("Toast : " + LevelEditorController.NoArrowMessage));

        e.DragCells((1, 1), (1, 2), (1, 3));
        e.DragCells((5, 5), (6, 5));
        e.DragCells((3, 8), (4, 8), (4, 7), (3, 7), (2, 7), (2, 8)); // faces its own body: dashed
        e.Click(e.screen.saveButton);
        Assert.True(e.Logged("Toast : " + LevelEditorController.DashedArrowMessage));
        // Neither refused save may leave anything behind, not even a screenshot.
        Assert.Empty(Directory.GetFiles(e.folder));

        e.ClickCell(0, 9, button: 1);
        e.ClickCell(2, 8); // picks the dashed arrow up
        e.Click(e.screen.deleteArrowButton);
        // Drawn after the deletion, so it comes last in the saved list.
        e.DragCells((8, 0), (9, 0));
        var drawn = e.Arrows();
        e.Click(e.screen.saveButton);

        var json = Path.Combine(e.folder, "UntitledLevel.json");
        Assert.True(File.Exists(json));
        Assert.Equal([Path.Combine(e.folder, "UntitledLevel.png")], e.captures);
        Assert.True(e.Logged("Level saved successfully: " + json));
        Assert.True(LevelJson.TryRead(File.ReadAllText(json), out var level, out _));
        Assert.Equal((10, 10), (level!.GridXSize, level.GridYSize));
        // A cell's index is y × 10 + x on this board: (1, 1), (1, 2), (1, 3) become 11, 21, 31,
        // and (8, 0), (9, 0) become 8, 9. Arrows keep the order they were drawn in, and cells keep
        // the order of the drag, head first.
        Assert.Equal([[11, 21, 31], [55, 56], [8, 9]], level.Arrows.Select(a => a.Indices.ToArray()).ToArray());
        LevelShapeAssert.Valid(level);

        e.Click(e.screen.newButton);
        Assert.Empty(e.grid.arrows);
        e.ChooseFromList("UntitledLevel.json");
        // Loading goes on over several frames, so the arrows are compared only after time has been
        // run forward and the flag has dropped.
        Assert.True(e.controller.isLoading);
        e.Seconds(1.2f);
        Assert.False(e.controller.isLoading);
        Assert.Equal(drawn, e.Arrows());
        Assert.Equal("UntitledLevel.json", e.controller.levelName);
    }

    /// <summary>
    /// The extension is added when missing and repeated ones fold into one, so a name typed with or
    /// without it leads to the same file.
    /// </summary>
    [Theory]
    [InlineData("my", "my.json")]
    [InlineData("my.json", "my.json")]
    [InlineData("my.json.json", "my.json")]
    [InlineData("Level_12.json", "Level_12.json")]
    [InlineData("castle 2", "castle 2.json")]
    public void Level_names_save_to_one_json_file_inside_the_folder(string name, string file)
    {
        // Only the path is worked out and compared; the test writes nothing here.
        var folder = Path.Combine(Path.GetTempPath(), "levels");
        Assert.True(LevelFileName.TryResolve(folder, name, out var path, out _));
        Assert.Equal(Path.Combine(folder, file), path);
    }

    /// <summary>
    /// The name check is tried alone first, then through the save button. Names such as "C:level"
    /// and "what?" are refused on all systems, including those whose file system would take them,
    /// so a level folder can be moved between systems.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("..")]
    [InlineData("sub/level")]
    [InlineData("sub\\level")]
    [InlineData("/etc/passwd")]
    [InlineData("C:level")]
    [InlineData("bad\0name")]
    [InlineData("what?")]
    [InlineData("trailing.")]
    public void Names_that_would_leave_the_folder_or_that_no_file_system_takes_are_refused_with_a_toast(string name)
    {
        Assert.False(LevelFileName.TryResolve(Path.GetTempPath(), name, out _, out _));

        using var e = new EditorHarness();
        e.DragCells((1, 1), (1, 2));
        // Set on the controller directly, so the name reaches the save unaltered by the input
        // field.
        e.controller.levelName = name;
        e.Click(e.screen.saveButton);
        Assert.True(e.Logged("Toast : " + LevelEditorController.InvalidNameMessage));
        Assert.Empty(Directory.GetFiles(e.folder));
        Assert.Empty(e.captures);
    }

    /// <summary>
    /// The name check refuses a blank name like a bad one, but the editor answers differently: it
    /// asks for a name and puts the focus in the name field.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void A_blank_name_asks_for_a_name_and_writes_nothing(string name)
    {
        Assert.False(LevelFileName.TryResolve(Path.GetTempPath(), name, out _, out _));

        using var e = new EditorHarness();
        e.DragCells((1, 1), (1, 2));
        e.controller.levelName = name;
        e.Click(e.screen.saveButton);
        Assert.True(e.Logged("Toast : " + LevelEditorController.NameNeededMessage));
        Assert.True(e.screen.levelNameInput.isFocused);
        Assert.Empty(Directory.GetFiles(e.folder));
        Assert.Empty(e.captures);
    }

    [Fact]
    public void A_damaged_file_is_reported_and_the_drawing_and_the_overlay_are_not_left_broken()
    {
        using var e = new EditorHarness();
        e.ExpectError("could not be opened: Not valid JSON");
        File.WriteAllText(Path.Combine(e.folder, "broken.json"), "{ \"GridXSize\": 5, ");
        e.DragCells((1, 1), (1, 2));
        e.OpenFromList("broken.json");
        // The one arrow drawn before the attempt is still there, so the failed open did not clear
        // the grid.
        Assert.Single(e.grid.arrows);
        Assert.True(e.Logged("Toast : Cannot open broken.json"));

        // A file gone between the listing and the click.
        File.WriteAllText(Path.Combine(e.folder, "missing.json"), "{}");
        // The order matters: the popup must list the file while it exists, and the file must
        // vanish before its item is clicked. Deleted earlier, it would have no item to click.
        e.Click(e.screen.openButton);
        File.Delete(Path.Combine(e.folder, "missing.json"));
        e.Click(OpenLevelPopup.ItemPrefix + "missing.json");
        // The drawing is unsaved, so the editor may ask before replacing it; the question is
        // answered only if it is showing.
        if (e.screen.unsavedQuestion.isOpen) e.Click(LevelEditorScreen.UnsavedDiscardButton);
        Assert.True(e.Logged("Failed OnClick_OpenLevel"));
        Assert.Single(e.grid.arrows);
    }

    /// <summary>
    /// Files the editor once opened by rules of its own, and then saved as files the game refuses:
    /// they are refused on opening with the game's own reason, and the drawing stays as it was.
    /// </summary>
    [Theory]
    [InlineData("""{"GridXSize":4,"GridYSize":3,"Arrows":[{"Indices":[0,1],"ColorIndex":-3}]}""",
        "Arrows[0].ColorIndex is -3; a colour index cannot be negative.")]
    [InlineData("""{"GridXSize":4,"GridYSize":3,"Arrows":[{"Indices":[0,1,2],"ColorIndex":3},{"Indices":[2,6,10],"ColorIndex":1},{"Indices":[1,2]}]}""",
        "Arrows[1] uses cell 2, which Arrows[0] already uses.")]
    [InlineData("""{"GridXSize":300,"GridYSize":5,"Arrows":[]}""", "The board of 300 x 5 is larger than 200 x 200.")]
    public void A_file_the_game_refuses_is_refused_on_opening_with_the_games_reason(string json, string reason)
    {
        using var e = new EditorHarness();
        e.ExpectError(reason);
        File.WriteAllText(Path.Combine(e.folder, "refused.json"), json);
        e.DragCells((1, 1), (1, 2));
        var drawing = e.Arrows();
        e.OpenFromList("refused.json");
        Assert.True(e.Logged("Toast : Cannot open refused.json: " + reason));
        Assert.Equal(drawing, e.Arrows());
        // The refused boards are 4 × 3 and 300 × 5, so a size still at 10 × 10 shows that no part
        // of the file was applied.
        Assert.Equal((10, 10), (e.grid.gridX, e.grid.gridY));
    }

    [Fact]
    public void Save_refuses_a_level_that_breaks_a_rule_with_a_toast_naming_it_and_writes_nothing()
    {
        using var e = new EditorHarness();
        var path = Path.Combine(e.folder, "broken.json");
        // Both arrows hold cell 1, the middle of row 0 on this 3 × 2 board. The level is handed
        // straight to Save, so the check on the level itself is met without drawing.
        var level = new LevelData { GridXSize = 3, GridYSize = 2, Arrows = [new ArrowData { Indices = [0, 1] }, new ArrowData { Indices = [4, 1] }] };

        Assert.False(e.controller.Save(level, path));
        Assert.True(e.Logged("Toast : " + LevelEditorController.NotSavedMessage + "Arrows[1] uses cell 1, which Arrows[0] already uses."));
        Assert.False(File.Exists(path));
        Assert.Empty(e.captures);
    }

    /// <summary>
    /// Being unsolvable is a warning and not a refusal, unlike a dashed arrow: the file is written,
    /// and the toast comes on top of the success message.
    /// </summary>
    [Fact]
    public void A_drawing_that_cannot_be_solved_is_saved_with_a_warning_and_opens_again_as_drawn()
    {
        using var e = new EditorHarness();
        e.DragCells((1, 0), (0, 0)); // points right at the next one
        e.DragCells((2, 0), (3, 0)); // points left at the first
        e.DragCells((5, 5), (5, 6)); // free
        e.Step();
        Assert.False(e.screen.badge.isSolvable);
        var drawn = e.Arrows();

        e.Click(e.screen.saveButton);
        var json = Path.Combine(e.folder, "UntitledLevel.json");
        Assert.True(e.Logged("Level saved successfully: " + json));
        // The count covers the two arrows that face each other and leaves out the third, which can
        // escape.
        Assert.True(e.Logged("Toast : " + LevelEditorController.UnsolvableSavedMessage + "2 arrows can never leave"));

        e.Click(e.screen.newButton);
        Assert.Empty(e.grid.arrows);
        e.OpenFromList("UntitledLevel.json");
        Assert.Equal(drawn, e.Arrows());
    }

    /// <summary>An opened file may hold any colour index the game takes; the colour buttons step through the palette from the colour shown.</summary>
    [Theory]
    [InlineData(2147483647, 8, 6)]
    [InlineData(9, 0, 8)]
    [InlineData(0, 1, 9)]
    [InlineData(2147483640, 1, 9)]
    public void Next_and_previous_colour_wrap_within_the_palette_from_any_index(int index, int next, int previous)
    {
        // The index is brought into the palette of 10 before it is stepped. 2147483647 leaves 7,
        // so next gives 8, and two steps back give 7 and then 6. Adding 1 to the raw value would
        // overflow an int. From 0, next gives 1, and two steps back give 0 and then wrap to 9.
        using var e = new EditorHarness();
        Assert.Equal(10, e.grid.arrowColors!.Count);
        File.WriteAllText(Path.Combine(e.folder, "colour.json"), $$"""{"GridXSize":4,"GridYSize":4,"Arrows":[{"Indices":[0,1],"ColorIndex":{{index}}}]}""");
        e.OpenFromList("colour.json");
        var arrow = Assert.Single(e.grid.arrows);
        // Opening keeps the raw index; it changes only when a colour button is pressed.
        Assert.Equal(index, arrow.colorIndex);

        // Cell 0 is the arrow's head. The colour buttons act on the selected arrow, so it must be
        // picked up first.
        e.ClickCell(0, 0);
        Assert.Same(arrow, e.grid.selectedArrow);
        e.Click(e.screen.nextColorButton);
        Assert.Equal(next, arrow.colorIndex);
        e.Click(e.screen.prevColorButton);
        e.Click(e.screen.prevColorButton);
        Assert.Equal(previous, arrow.colorIndex);
        Assert.Equal(e.grid.arrowColors[previous], arrow.arrowColor);

        // The save goes back to the opened file with no overwrite question to answer, and stores
        // the index reached within the palette.
        e.Click(e.screen.saveButton);
        Assert.True(LevelJson.TryRead(File.ReadAllText(Path.Combine(e.folder, "colour.json")), out var saved, out var error), error);
        Assert.Equal(previous, saved!.Arrows[0].ColorIndex);
    }
}
