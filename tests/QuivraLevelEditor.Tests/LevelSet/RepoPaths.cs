/*
 * Locates the repository on disk so that tests can read the shipped levels, their settings and the
 * manifest from the source tree.
 */
namespace QuivraLevelEditor.Tests.LevelSet;

/// <summary>Folders of the repository, found by walking up from the test binaries to Quivra.slnx.</summary>
public static class RepoPaths
{
    /// <summary>
    /// Searched once, on first use of the class. If the search fails there, callers see a
    /// TypeInitializationException around the message below.
    /// </summary>
    public static string Root { get; } = FindRoot();

    public static string Resources => Path.Combine(Root, "src", "Quivra.Desktop", "Resources");
    public static string Manifest => Path.Combine(Root, "content", "levels", "manifest.txt");
    public static string Settings => Path.Combine(Root, "src", "Quivra.Desktop", "Resources", "LevelSettings.json");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quivra.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Quivra.slnx not found above " + AppContext.BaseDirectory);
    }
}
