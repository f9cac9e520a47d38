using QuivraLevelEditor.Tests.LevelEditor;

namespace QuivraLevelEditor.Tests.Batch;

/// <summary>
/// What is saved stays in the level folder: a level file or screenshot that is a link leading out
/// of it is refused (the editor's save and the batch outputs share this check), and a name too long
/// for a file is refused with the name check, before anything is written.
/// </summary>
public sealed class SaveLinkTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("quivra-links-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    public static TheoryData<string, string, bool> Links => new()
    {
        // name in the folder, where it leads (from the test folder), whether the save may go ahead
        { "UntitledLevel.json", "outside/victim.json", false },
        { "UntitledLevel.png", "outside/victim.png", false },
        { "UntitledLevel.json", "dangling/never-made.json", false },
        { "UntitledLevel.json", "levels/kept/real.json", true },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void The_editor_saves_through_no_link_that_leads_out_of_its_folder(string name, string target, bool saved)
    {
        if (OperatingSystem.IsWindows()) return; // links need rights there that a test does not have
        using var e = new EditorHarness();
        Directory.CreateDirectory(Path.Combine(root, "outside"));
        Directory.CreateDirectory(Path.Combine(e.folder, "kept"));
        File.WriteAllText(Path.Combine(root, "outside", "victim.json"), "an author's own file");
        File.WriteAllText(Path.Combine(root, "outside", "victim.png"), "an author's own picture");
        var aim = target.StartsWith("levels/", StringComparison.Ordinal) ? Path.Combine(e.folder, target["levels/".Length..]) : Path.Combine(root, target);
        File.CreateSymbolicLink(Path.Combine(e.folder, name), aim);

        e.DragCells((1, 1), (1, 2));
        e.Click(e.screen.saveButton);
        // A link in the folder is a file of that name: replacing it is asked first, as for any level.
        Assert.Equal(saved, e.screen.overwriteQuestion.isOpen);
        if (saved) e.Click(LevelEditorScreen.OverwriteButton);

        Assert.Equal("an author's own file", File.ReadAllText(Path.Combine(root, "outside", "victim.json")));
        Assert.Equal("an author's own picture", File.ReadAllText(Path.Combine(root, "outside", "victim.png")));
        Assert.False(File.Exists(Path.Combine(root, "dangling", "never-made.json")));
        Assert.Equal(saved, e.Logged("Level saved successfully"));
        if (!saved)
        {
            Assert.True(e.Logged("Toast : " + LevelEditorController.InvalidNameMessage + name + " is a link that leads out of the folder"));
            Assert.Empty(e.captures);
        }
    }

    [Fact]
    public void A_folder_reached_through_a_link_is_the_folder_itself()
    {
        if (OperatingSystem.IsWindows()) return;
        var real = Directory.CreateDirectory(Path.Combine(root, "real")).FullName;
        var alias = Path.Combine(root, "alias");
        Directory.CreateSymbolicLink(alias, real);
        Assert.True(LevelFileName.TryResolveForSaving(alias, "Level_1", out var path, out var problem), problem);
        Assert.Equal(Path.Combine(alias, "Level_1.json"), path);
        Assert.Equal(Path.Combine(real, "Level_1.json"), LevelFileName.RealPath(path));
    }

    [Fact]
    public void Links_that_lead_round_in_a_circle_are_refused_not_followed_for_ever()
    {
        if (OperatingSystem.IsWindows()) return;
        File.CreateSymbolicLink(Path.Combine(root, "a.json"), Path.Combine(root, "b.json"));
        File.CreateSymbolicLink(Path.Combine(root, "b.json"), Path.Combine(root, "a.json"));
        Assert.False(LevelFileName.TryResolveForSaving(root, "a", out _, out var problem));
        Assert.Contains("too many links", problem);
    }

    [Theory]
    [InlineData(250, 'p', true)]   // 250 + ".json" is 255 bytes, the most a name may have
    [InlineData(251, 'p', false)]
    [InlineData(126, 'é', false)]  // two bytes each: 252 + ".json" is 257
    [InlineData(125, 'é', true)]
    public void A_name_is_refused_with_the_name_check_when_the_file_system_would_refuse_its_length(int length, char letter, bool taken)
    {
        var name = new string(letter, length);
        Assert.Equal(taken, LevelFileName.TryResolve(root, name, out _, out var problem));
        if (!taken) Assert.Contains("too long", problem);
        else File.WriteAllText(Path.Combine(root, name + LevelFileName.Extension), "{}"); // the file system takes it
    }
}
