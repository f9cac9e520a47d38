/*
 * Checks how the data folder is chosen: from the XDG variable or the home folder by default, or
 * from an override when one is set. The override is state shared by the whole process, so the test
 * that sets it must also clear it.
 */
namespace Tarnwick.Engine.Tests.Files;

[Collection(nameof(DataFolderTests))]
public class DataFolderTests
{
    [Theory]
    [InlineData("/xdg/data", "/home/ann", "/xdg/data/Quivra")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/Quivra")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/Quivra")]
    [InlineData("relative/data", "/home/ann", "/home/ann/.local/share/Quivra")]
    [InlineData(null, null, null)]
    public void The_xdg_rule_picks_the_folder(string? xdgDataHome, string? home, string? expected)
    {
        // The expected paths follow the XDG rule, which is checked only off Windows; a relative
        // XDG path counts as unset.
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(expected, DataFolder.Resolve(xdgDataHome, home));
    }

    [Fact]
    public void An_override_is_used_and_created_on_demand()
    {
        using var folder = new TempFolder();
        var target = Path.Combine(folder.Path, "nested", "data");
        try
        {
            DataFolder.Override(target);
            Assert.Equal(target, DataFolder.Root);
            // Reading Root creates nothing; GetPath makes the folder, missing parents included.
            Assert.False(Directory.Exists(target));

            var file = DataFolder.GetPath("save.db");
            Assert.Equal(Path.Combine(target, "save.db"), file);
            Assert.True(Directory.Exists(target));
        }
        finally
        {
            DataFolder.Override(null);
        }
        Assert.Equal(DataFolder.DefaultRoot(), DataFolder.Root);
    }
}
