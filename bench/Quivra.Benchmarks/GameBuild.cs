using System.Diagnostics;

namespace Quivra.Benchmarks;

/// <summary>The game as the benchmarks that run it as a program measure it: a Release build of this checkout.</summary>
internal static class GameBuild
{
    /// <summary>Builds src/Quivra.Desktop in Release and gives its dll, or says why not (as <paramref name="verb"/>) and gives null.</summary>
    public static string? ReleaseDll(string verb)
    {
        var repo = AppContext.BaseDirectory;
        while (repo != null && !File.Exists(Path.Combine(repo, "Quivra.slnx"))) repo = Path.GetDirectoryName(repo.TrimEnd(Path.DirectorySeparatorChar));
        if (repo == null)
        {
            Console.Error.WriteLine($"{verb}: the repository was not found above the benchmarks; give --quivra PATH.");
            return null;
        }
        using var build = Process.Start(new ProcessStartInfo("dotnet", ["build", "-c", "Release", "--nologo", "-v", "q", Path.Combine(repo, "src", "Quivra.Desktop")]))!;
        build.WaitForExit();
        var dll = Path.Combine(repo, "src", "Quivra.Desktop", "bin", "Release", "net10.0", "Quivra.Desktop.dll");
        if (build.ExitCode == 0 && File.Exists(dll)) return dll;
        Console.Error.WriteLine($"{verb}: the game did not build; give --quivra PATH.");
        return null;
    }
}
