/*
 * Checks what becomes of a drawing when it is saved, replaced or closed, by clicking through the
 * editor in a headless scene and reading the files in the harness's own folder. New, Open, a level
 * from a picture and closing the window all run into the unsaved question when the drawing differs
 * from the one saved or opened. Its Save answer may in turn raise the overwrite question, or be
 * refused, and the pending action goes on only after the save succeeds. Tests that open a level
 * step the scene for a while afterwards, because loading takes several frames.
 */
using StbImageWriteSharp;
using Tarnwick.Engine;

namespace QuivraLevelEditor.Tests.LevelEditor;

/// <summary>The editor never loses a drawing without asking, and says what a save did.</summary>
public class EditorUnsavedWorkTests
{
    /// <summary>
    /// A level unlike the fresh grid, which is 10 wide, so a test can tell which of the two is
    /// shown. At 6 wide, indices 20 and 26 are the cells (2, 3) and (2, 4).
    /// </summary>
    private const string Other = """{"GridXSize":6,"GridYSize":5,"Arrows":[{"Indices":[0,1,2],"ColorIndex":4},{"Indices":[20,26]}]}""";

    [Fact]
    public void The_unsaved_mark_follows_the_drawing_against_the_one_saved_or_opened()
    {
        using var e = new EditorHarness();
        Assert.Equal("UntitledLevel — Quivra level editor", e.title);
        Assert.False(e.screen.unsavedMark.enabled);

        e.DragCells((1, 1), (1, 2));
        Assert.Equal("• UntitledLevel — Quivra level editor", e.title);
        Assert.True(e.screen.unsavedMark.enabled);
        // Undo leads back to the untouched drawing and clears the mark, and redo sets it again:
        // the mark depends on what is drawn, not on whether edits were made.
        e.Key(Key.Z, Key.LeftControl);
        Assert.False(e.controller.isDirty);
        Assert.Equal("UntitledLevel — Quivra level editor", e.title);
        e.Key(Key.Y, Key.LeftControl);
        Assert.True(e.controller.isDirty);

        e.Click(e.screen.saveButton);
        Assert.False(e.controller.isDirty);
        Assert.False(e.screen.unsavedMark.enabled);
        Assert.Equal("UntitledLevel — Quivra level editor", e.title);
        Assert.True(e.Logged("Toast : " + LevelEditorController.SavedMessage + "UntitledLevel"));

        // A new colour is a change; picking it back is none.
        e.ClickCell(1, 1);
        e.Click(e.screen.nextColorButton);
        Assert.True(e.controller.isDirty);
        e.Click(e.screen.prevColorButton);
        Assert.False(e.controller.isDirty);

        File.WriteAllText(Path.Combine(e.folder, "other.json"), Other);
        e.OpenFromList("other.json");
        Assert.Equal("other — Quivra level editor", e.title);
        Assert.False(e.controller.isDirty);
        Assert.Equal(2, e.grid.arrows.Count);
    }

    /// <summary>
    /// Each row pairs a way to replace the drawing with the control name of the answer, which the
    /// test hands to Click as it is.
    /// </summary>
    public static TheoryData<string, string> Replacements => new()
    {
        { "New", LevelEditorScreen.UnsavedCancelButton },
        { "New", LevelEditorScreen.UnsavedDiscardButton },
        { "New", LevelEditorScreen.UnsavedSaveButton },
        { "Open", LevelEditorScreen.UnsavedCancelButton },
        { "Open", LevelEditorScreen.UnsavedDiscardButton },
        { "Open", LevelEditorScreen.UnsavedSaveButton },
        { "Ctrl+N", LevelEditorScreen.UnsavedCancelButton },
        { "Ctrl+N", LevelEditorScreen.UnsavedDiscardButton },
    };

    [Theory]
    [MemberData(nameof(Replacements))]
    public void New_and_Open_ask_before_unsaved_changes_go_and_each_answer_does_what_it_says(string action, string answer)
    {
        using var e = new EditorHarness();
        File.WriteAllText(Path.Combine(e.folder, "other.json"), Other);
        // No mine.json exists yet, so the Save answer writes it without raising the overwrite
        // question.
        e.controller.levelName = "mine";
        e.DragCells((1, 1), (1, 2), (1, 3));
        // Kept for the Cancel branch, where one undo must lead back to exactly this state.
        var first = e.Arrows();
        e.DragCells((5, 5), (6, 5));
        var drawn = e.Arrows();

        switch (action)
        {
            case "New": e.Click(e.screen.newButton); break;
            case "Ctrl+N": e.Key(Key.N, Key.LeftControl); break;
            default: e.ChooseFromList("other.json"); break;
        }
        Assert.True(e.screen.unsavedQuestion.isOpen);
        Assert.Equal("Save the changes to mine?", e.screen.unsavedQuestion.title.text);
        Assert.Equal(drawn, e.Arrows());
        // Nothing under the question takes a click meanwhile.
        Assert.False(e.Reachable("NewButton"));
        e.ClickCell(8, 8);
        Assert.Equal(drawn, e.Arrows());

        e.Click(answer);
        // Long enough for the chosen level to finish loading; the New cases need no wait but share
        // the path.
        e.Seconds(1.2f);
        Assert.False(e.screen.unsavedQuestion.isOpen);
        var mine = Path.Combine(e.folder, "mine.json");
        if (answer == LevelEditorScreen.UnsavedCancelButton)
        {
            Assert.Equal(drawn, e.Arrows());
            Assert.Equal("mine", e.controller.levelName);
            Assert.True(e.controller.isDirty);
            Assert.False(File.Exists(mine));
            // The history is the drawing's own still: undo takes the last stroke back.
            e.Key(Key.Z, Key.LeftControl);
            Assert.Equal(first, e.Arrows());
            return;
        }
        // The file may exist only after Save: Discard must not write the drawing on its way out.
        Assert.Equal(answer == LevelEditorScreen.UnsavedSaveButton, File.Exists(mine));
        if (File.Exists(mine))
        {
            Assert.True(LevelJson.TryRead(File.ReadAllText(mine), out var saved, out _));
            // Indices are x + y * 10 here: (1, 1), (1, 2), (1, 3) give 11, 21, 31, and (5, 5), (6,
            // 5) give 55, 56.
            Assert.Equal([[11, 21, 31], [55, 56]], saved!.Arrows.Select(a => a.Indices.ToArray()).ToArray());
        }
        Assert.False(e.controller.isDirty);
        // The old drawing's steps must go with it, or undo would bring its arrows into the new
        // level.
        Assert.False(e.screen.history.CanUndo);
        if (action == "Open")
        {
            Assert.Equal((6, 5), (e.grid.gridX, e.grid.gridY));
            Assert.Equal("other.json", e.controller.levelName);
        }
        else
        {
            Assert.Empty(e.grid.arrows);
            Assert.Equal(LevelEditorController.UntitledLevel, e.controller.levelName);
        }
    }

    [Fact]
    public void Nothing_is_asked_while_the_drawing_is_as_saved()
    {
        using var e = new EditorHarness();
        File.WriteAllText(Path.Combine(e.folder, "other.json"), Other);
        // ChooseFromList rather than OpenFromList, which would answer an unsaved question with
        // Discard and so hide that one was asked.
        e.ChooseFromList("other.json");
        Assert.False(e.screen.unsavedQuestion.isOpen);
        e.Seconds(1.2f);
        Assert.Equal(2, e.grid.arrows.Count);
        e.Click(e.screen.newButton);
        Assert.False(e.screen.unsavedQuestion.isOpen);
        Assert.Empty(e.grid.arrows);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Save_over_another_levels_name_asks_and_Overwrite_replaces_it_while_Cancel_leaves_it_byte_for_byte(bool overwrite)
    {
        using var e = new EditorHarness();
        var castle = Path.Combine(e.folder, "castle.json");
        // The added newline means nothing to the level but counts in the byte comparison, so
        // reading the file and writing it back would hardly pass for leaving it alone.
        File.WriteAllText(castle, Other + "\n");
        var before = File.ReadAllBytes(castle);
        e.DragCells((1, 1), (1, 2));
        e.Type(e.screen.levelNameInput, "castle");

        e.Key(Key.S, Key.LeftControl);
        Assert.True(e.screen.overwriteQuestion.isOpen);
        Assert.Equal("Overwrite castle?", e.screen.overwriteQuestion.title.text);
        // The question alone must not touch the file: writing waits for the answer.
        Assert.Equal(before, File.ReadAllBytes(castle));
        e.Click(overwrite ? LevelEditorScreen.OverwriteButton : LevelEditorScreen.OverwriteCancelButton);
        Assert.False(e.screen.overwriteQuestion.isOpen);

        if (!overwrite)
        {
            Assert.Equal(before, File.ReadAllBytes(castle));
            // A cancelled save takes no screen capture either, and the drawing still counts as
            // unsaved.
            Assert.Empty(e.captures);
            Assert.True(e.controller.isDirty);
            return;
        }
        Assert.True(LevelJson.TryRead(File.ReadAllText(castle), out var saved, out _));
        Assert.Equal([[11, 21]], saved!.Arrows.Select(a => a.Indices.ToArray()).ToArray());
        Assert.True(e.Logged("Toast : Saved castle"));
        Assert.False(e.controller.isDirty);

        // From now on castle.json is this drawing's own file: saving it again asks nothing.
        e.DragCells((5, 5), (6, 5));
        e.Click(e.screen.saveButton);
        Assert.False(e.screen.overwriteQuestion.isOpen);
        Assert.True(LevelJson.TryRead(File.ReadAllText(castle), out saved, out _));
        Assert.Equal(2, saved!.Arrows.Count);
    }

    /// <summary>
    /// Two questions in a row: New asks about the changes, and Save then finds castle.json taken.
    /// Cancelling the second drops the pending New as well, so the arrow stays and the file is
    /// untouched. The second round answers Overwrite, which saves first and then clears the grid.
    /// </summary>
    [Fact]
    public void Save_in_the_unsaved_question_goes_on_only_once_the_overwrite_is_answered()
    {
        using var e = new EditorHarness();
        var castle = Path.Combine(e.folder, "castle.json");
        File.WriteAllText(castle, Other);
        e.DragCells((1, 1), (1, 2));
        e.controller.levelName = "castle";
        e.Click(e.screen.newButton);
        e.Click(LevelEditorScreen.UnsavedSaveButton);
        Assert.True(e.screen.overwriteQuestion.isOpen);
        e.Click(LevelEditorScreen.OverwriteCancelButton);
        Assert.Single(e.grid.arrows);
        Assert.Equal(Other, File.ReadAllText(castle));

        e.Click(e.screen.newButton);
        e.Click(LevelEditorScreen.UnsavedSaveButton);
        e.Click(LevelEditorScreen.OverwriteButton);
        Assert.Empty(e.grid.arrows);
        Assert.NotEqual(Other, File.ReadAllText(castle));
    }

    [Fact]
    public void A_save_refused_by_a_rule_does_not_go_on_to_the_new_level()
    {
        using var e = new EditorHarness();
        // The head (3, 8) comes from (4, 8) and so points left, straight at (2, 8), the arrow's
        // own last cell.
        e.DragCells((3, 8), (4, 8), (4, 7), (3, 7), (2, 7), (2, 8)); // faces its own body: dashed
        e.Click(e.screen.newButton);
        e.Click(LevelEditorScreen.UnsavedSaveButton);
        Assert.True(e.Logged("Toast : " + LevelEditorController.DashedArrowMessage));
        // The refused save must also drop the pending New, or the drawing would be gone without
        // ever reaching a file.
        Assert.Single(e.grid.arrows);
        Assert.True(e.controller.isDirty);
    }

    [Fact]
    public void A_level_from_a_picture_asks_first_then_starts_unnamed_and_Save_asks_for_a_name_instead_of_overwriting()
    {
        using var e = new EditorHarness();
        var castle = Path.Combine(e.folder, "castle.json");
        File.WriteAllText(castle, Other);
        var before = File.ReadAllBytes(castle);
        e.OpenFromList("castle.json");
        e.ClickCell(5, 4); // beside the second arrow's tail: lengthens it
        e.ClickCell(0, 0);
        e.DragCells((4, 2), (4, 3));
        Assert.True(e.controller.isDirty);

        var picture = Path.Combine(e.folder, "square.png");
        File.WriteAllBytes(picture, Square());
        var popup = e.screen.picturePopup;
        e.Click(e.screen.pictureButton);
        popup.LoadPicture(picture);
        e.Click(popup.generateLevelBtn!);
        Assert.True(e.screen.unsavedQuestion.isOpen);
        e.Click(LevelEditorScreen.UnsavedDiscardButton);
        e.Seconds(1.2f);
        Assert.False(e.controller.isLoading);
        // The generated grid has replaced the 6 × 5 one, so the checks below are about the new
        // level and not the opened castle.
        Assert.NotEqual((6, 5), (e.grid.gridX, e.grid.gridY));

        // The name of the level that was open must not carry over, or the next save would be aimed
        // at castle.json.
        Assert.Equal("", e.controller.levelName);
        Assert.Equal("• Unnamed level — Quivra level editor", e.title);
        // Unsaved from the start, since no file holds it, yet with nothing to undo: the discarded
        // drawing cannot be brought back into it.
        Assert.True(e.controller.isDirty);
        Assert.False(e.screen.history.CanUndo);

        e.Click(e.screen.saveButton);
        Assert.True(e.Logged("Toast : " + LevelEditorController.NameNeededMessage));
        Assert.True(e.screen.levelNameInput.isFocused);
        Assert.Equal(before, File.ReadAllBytes(castle));
        // The refused save wrote nothing under any other name: castle.json is still the only level
        // in the folder.
        Assert.Equal([castle], Directory.GetFiles(e.folder, "*.json"));

        // Typed without a click on the field, as Type would do, because the refused save has to
        // leave the keyboard there. Enter then completes the save by itself, with no second press
        // of Save.
        foreach (var c in "tower") e.scene.Input.AddTypedChar(c);
        e.Step();
        e.Key(Key.Enter);
        Assert.True(File.Exists(Path.Combine(e.folder, "tower.json")));
        Assert.Equal(before, File.ReadAllBytes(castle));
        Assert.False(e.controller.isDirty);
        Assert.Equal("tower — Quivra level editor", e.title);
    }

    [Fact]
    public void The_windows_close_button_asks_while_there_are_unsaved_changes()
    {
        using var e = new EditorHarness();
        var quits = 0;
        // With nothing unsaved the answer is true and the callback is not run. False means the
        // close is held back, and the callback runs once Save or Discard has been answered.
        Assert.True(e.controller.RequestClose(() => quits++));

        e.DragCells((1, 1), (1, 2));
        Assert.False(e.controller.RequestClose(() => quits++));
        Assert.True(e.screen.unsavedQuestion.isOpen);
        // Pressed again while it asks: still one question.
        Assert.False(e.controller.RequestClose(() => quits++));
        e.Key(Key.Escape);
        Assert.False(e.screen.unsavedQuestion.isOpen);
        // Escape counts as Cancel: it drops the callbacks of both held requests, so the Save
        // further down raises the count to 1 and no higher.
        Assert.Equal(0, quits);
        Assert.Single(e.grid.arrows);

        Assert.False(e.controller.RequestClose(() => quits++));
        e.Step(); // the window asks between two frames; the next one shows the question
        e.Click(LevelEditorScreen.UnsavedSaveButton);
        Assert.Equal(1, quits);
        // The default name is free in a fresh folder, so this save goes through without an
        // overwrite question.
        Assert.True(File.Exists(Path.Combine(e.folder, "UntitledLevel.json")));

        e.DragCells((5, 5), (6, 5));
        Assert.False(e.controller.RequestClose(() => quits++));
        e.Step();
        e.Click(LevelEditorScreen.UnsavedDiscardButton);
        Assert.Equal(2, quits);
    }

    [Fact]
    public void Open_lists_the_folders_levels_newest_first_and_Escape_puts_the_list_away()
    {
        using var e = new EditorHarness();
        var at = new DateTime(2027, 1, 4, 10, 0, 0, DateTimeKind.Utc);
        // Write times are set by hand, as files written in one go would lie too close together to
        // order. Newest first gives a (3), then c and d (both 2), then b (1); for the tie, c is
        // expected before d.
        foreach (var (name, hours) in new[] { ("b", 1), ("a", 3), ("c", 2), ("d", 2) })
        {
            var path = Path.Combine(e.folder, name + ".json");
            File.WriteAllText(path, Other);
            File.SetLastWriteTimeUtc(path, at.AddHours(hours));
        }
        // Lies in the same folder but is no .json file, so it must not be listed.
        File.WriteAllText(Path.Combine(e.folder, "notes.txt"), "not a level");
        e.Click(e.screen.openButton);
        Assert.Equal(["a.json", "c.json", "d.json", "b.json"], e.screen.openList.files.Select(Path.GetFileName));
        Assert.True(e.Reachable(OpenLevelPopup.ItemPrefix + "a.json"));
        e.Key(Key.Escape);
        Assert.False(e.screen.openList.isOpen);
        Assert.False(e.Reachable(OpenLevelPopup.ItemPrefix + "a.json"));
        // Closing the list also has to free the controls under it, so Open takes clicks again.
        Assert.True(e.Reachable("OpenButton"));
    }

    // A 40 × 40 picture: a filled square in its middle on a transparent ground.
    private static byte[] Square()
    {
        const int w = 40, h = 40;
        // Starts as zeros, and alpha 0 is transparent, so only the square needs painting: columns
        // and rows 10 to 29, 20 × 20 pixels.
        var rgba = new byte[w * h * 4];
        for (var y = 10; y < 30; y++)
            for (var x = 10; x < 30; x++)
            {
                // Four bytes a pixel, row by row: the square's first pixel (10, 10) starts at (10
                // * 40 + 10) * 4 = 1640.
                var i = (y * w + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)40, (byte)90, (byte)200, (byte)255);
            }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, w, h, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
