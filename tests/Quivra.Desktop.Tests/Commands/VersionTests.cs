using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Quivra.Desktop.Tests.Commands;

/// <summary>
/// <c>Quivra --version</c> as a player or a bug report uses it: one line with the version set in
/// Directory.Build.props (and the commit where the build had one), exit 0, no window, listed by --help.
/// </summary>
public class VersionTests
{
    [Fact]
    public void The_version_is_the_one_the_build_sets_and_nothing_else_runs()
    {
        var (code, output, errors) = ProgramRun.Run("--version");

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        // Built from a checkout the SDK adds +COMMIT; from a bare source folder it has none.
        var match = Regex.Match(line, @"^Quivra (?<version>\d+\.\d+\.\d+(-[0-9A-Za-z.-]+)?)(\+(?<commit>[0-9a-f]{7,40}))?$");
        Assert.True(match.Success, $"Not a version line: '{line}'");
        Assert.Equal(PropsVersion(), match.Groups["version"].Value);
    }

    [Fact]
    public void The_help_lists_the_version_option()
    {
        var (code, output, _) = ProgramRun.Run("--help");

        Assert.Equal(0, code);
        Assert.Matches(@"(?m)^\s+--version\s+print the version", output);
    }

    private static string PropsVersion()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var props = Path.Combine(dir.FullName, "Directory.Build.props");
            if (!File.Exists(Path.Combine(dir.FullName, "Quivra.slnx")) || !File.Exists(props)) continue;
            var version = XDocument.Load(props).Descendants("Version").Select(e => e.Value.Trim()).FirstOrDefault();
            Assert.False(string.IsNullOrEmpty(version), "Directory.Build.props sets no Version.");
            return version!;
        }
        throw new InvalidOperationException("Quivra.slnx not found above " + AppContext.BaseDirectory);
    }
}
