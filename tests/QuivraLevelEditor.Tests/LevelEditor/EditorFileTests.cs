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
        Assert.Empty(Directory.GetFiles(e.folder));

        e.ClickCell(0, 9, button: 1);
        e.ClickCell(2, 8); // picks the dashed arrow up
        e.Click(e.screen.deleteArrowButton);
        e.DragCells((8, 0), (9, 0));
        var drawn = e.Arrows();
        e.Click(e.screen.saveButton);

        var json = Path.Combine(e.folder, "UntitledLevel.json");
        Assert.True(File.Exists(json));
        Assert.Equal([Path.Combine(e.folder, "UntitledLevel.png")], e.captures);
        Assert.True(e.Logged("Level saved successfully: " + json));
        Assert.True(LevelJson.TryRead(File.ReadAllText(json), out var level, out _));
        Assert.Equal((10, 10), (level!.GridXSize, level.GridYSize));
        Assert.Equal([[11, 21, 31], [55, 56], [8, 9]], level.Arrows.Select(a => a.Indices.ToArray()).ToArray());
        LevelShapeAssert.Valid(level);

        e.Click(e.screen.newButton);
        Assert.Empty(e.grid.arrows);
        e.Type(e.screen.levelNameInput, "UntitledLevel");
        e.Click(e.screen.openButton);
        Assert.True(e.controller.isLoading);
        e.Seconds(1.2f);
        Assert.False(e.controller.isLoading);
        Assert.Equal(drawn, e.Arrows());
        Assert.Equal("UntitledLevel.json", e.controller.levelName);
    }

    [Theory]
    [InlineData("my", "my.json")]
    [InlineData("my.json", "my.json")]
    [InlineData("my.json.json", "my.json")]
    [InlineData("Level_12.json", "Level_12.json")]
    [InlineData("castle 2", "castle 2.json")]
    public void Level_names_save_to_one_json_file_inside_the_folder(string name, string file)
    {
        var folder = Path.Combine(Path.GetTempPath(), "levels");
        Assert.True(LevelFileName.TryResolve(folder, name, out var path, out _));
        Assert.Equal(Path.Combine(folder, file), path);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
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
        e.controller.levelName = name;
        e.Click(e.screen.saveButton);
        Assert.True(e.Logged("Toast : " + LevelEditorController.InvalidNameMessage));
        Assert.Empty(Directory.GetFiles(e.folder));
        Assert.Empty(e.captures);
    }

    [Fact]
    public void A_damaged_file_is_reported_and_the_drawing_and_the_overlay_are_not_left_broken()
    {
        using var e = new EditorHarness();
        e.ExpectError("could not be opened: not a level file");
        File.WriteAllText(Path.Combine(e.folder, "broken.json"), "{ \"GridXSize\": 5, ");
        e.DragCells((1, 1), (1, 2));
        e.controller.levelName = "broken";
        e.Click(e.screen.openButton);
        e.Seconds(1.2f);
        Assert.False(e.controller.isLoading);
        Assert.Single(e.grid.arrows);
        Assert.True(e.Logged("Toast : Cannot open broken.json"));

        e.controller.levelName = "missing";
        e.Click(e.screen.openButton);
        Assert.True(e.Logged("Failed OnClick_OpenLevel"));
        Assert.Single(e.grid.arrows);
    }

    [Fact]
    public void Overlapping_arrows_of_an_opened_file_load_the_first_whole_and_the_later_without_the_shared_cells()
    {
        using var e = new EditorHarness();
        File.WriteAllText(Path.Combine(e.folder, "overlap.json"),
            "{\"GridXSize\":4,\"GridYSize\":3,\"Arrows\":[{\"Indices\":[0,1,2],\"ColorIndex\":3},{\"Indices\":[2,6,10],\"ColorIndex\":1},{\"Indices\":[1,2]}]}");
        e.controller.levelName = "overlap.json";
        e.Click(e.screen.openButton);
        e.Seconds(1.2f);
        Assert.Equal([[(0, 0), (1, 0), (2, 0)], [(2, 1), (2, 2)]], e.Arrows());
        Assert.Equal(3, e.grid.arrows[0].colorIndex);
    }
}
