/*
 * Checks that resources load by a path without extension, and only from inside the current root.
 * Each test gets a fresh temporary root, set in the constructor and undone in Dispose. Failures
 * come in two kinds, told apart by the log: a missing resource gives null silently, while a
 * refused path gives null and one error.
 */
namespace Tarnwick.Engine.Tests.Files;

public class ResourcesTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly IDisposable root;

    public ResourcesTests()
    {
        var resources = Path.Combine(folder.Path, "Resources");
        Directory.CreateDirectory(Path.Combine(resources, "Levels"));
        File.WriteAllText(Path.Combine(resources, "Levels", "Level_3.json"), "{\"GridXSize\": 3}");
        File.WriteAllText(Path.Combine(resources, "Notes.txt"), "plain text");
        // Lies just outside the root, so "../secret" names a file that exists: null then shows a
        // refusal, not a mere miss.
        File.WriteAllText(Path.Combine(folder.Path, "secret.json"), "outside");
        root = Resources.UseRoot(resources);
    }

    public void Dispose()
    {
        root.Dispose();
        folder.Dispose();
    }

    [Theory]
    [InlineData("Levels/Level_3", "{\"GridXSize\": 3}")]
    [InlineData("Levels\\Level_3", "{\"GridXSize\": 3}")]
    [InlineData("./Levels/Level_3", "{\"GridXSize\": 3}")]
    [InlineData("Notes", "plain text")]
    public void Text_is_found_by_path_without_extension(string path, string expected) =>
        Assert.Equal(expected, Resources.LoadText(path));

    /// <summary>
    /// Wrong case must miss even on a file system that ignores case, and so must a name that
    /// carries its extension.
    /// </summary>
    [Theory]
    [InlineData("Levels/Level_4")]
    [InlineData("levels/level_3")]
    [InlineData("Levels/Level_3.json")]
    public void A_missing_resource_is_null_and_quiet(string path)
    {
        using var log = Log.BeginCapture();
        Assert.Null(Resources.LoadText(path));
        Assert.False(Resources.Exists(path));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Levels/../../secret")]
    [InlineData("..\\secret")]
    [InlineData("/etc/passwd")]
    [InlineData("\\secret")]
    [InlineData("C:/secret")]
    [InlineData("")]
    [InlineData("Levels//Level_3")]
    [InlineData("Levels/Level_3\0")]
    public void Paths_that_could_leave_the_root_are_refused(string path)
    {
        using var log = Log.BeginCapture();
        Assert.Null(Resources.LoadText(path));
        // The single error proves the path was refused; null alone would look the same as a
        // missing file.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void The_default_root_is_beside_the_executable()
    {
        using (Resources.UseRoot(folder.Path)) Assert.Equal(Path.GetFullPath(folder.Path), Resources.Root);
        // Ends the constructor's override early to uncover the default. Dispose will call it again
        // afterwards, so disposing the handle twice must be harmless.
        root.Dispose();
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Resources"), Resources.Root);
    }
}
