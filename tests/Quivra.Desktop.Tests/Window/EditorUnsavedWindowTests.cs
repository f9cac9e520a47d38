namespace Quivra.Desktop.Tests.Window;

/// <summary>
/// The editor's questions before it loses work, by hand in the real window: New answered Cancel
/// keeps the drawing, New answered Discard clears it, and Save under another level's name asks
/// before it replaces that file.
/// </summary>
public sealed class EditorUnsavedWindowTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("quivra-editor-unsaved-");

    public void Dispose() => folder.Delete(recursive: true);

    [GameWindowFact]
    public void New_asks_before_the_drawing_goes_and_Save_asks_before_it_replaces_another_level()
    {
        var (r, output) = WindowScript.Run("editor-unsaved.sh", Path.Combine(folder.FullName, "data"), folder.FullName);
        string Result(string key) => string.Join(' ', Assert.Single(r, x => x[0] == key)[1..]);

        Assert.True(Result("cancel") == "1 unsaved UntitledLevel", output);
        Assert.True(Result("discard") == "0 saved UntitledLevel", output);
        Assert.True(Result("asked") == "yes", output);
        Assert.True(Result("kept") == "same", output);
        // The drawn arrow, head first, in place of castle's own.
        Assert.True(Result("saved") == "yes [63,64,65,66]", output);
    }
}
