using Tarnwick.Engine;

namespace Quivra.Desktop.Tests.Commands;

/// <summary>
/// Two programs on one save overwrite each other's progress, so while one holds the data folder
/// every other game, editor or autoplay is turned away before it reads or writes anything.
/// </summary>
public sealed class OneGamePerSaveTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("quivra-one-save-");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void While_a_game_holds_the_folder_every_other_program_exits_with_two_and_the_save_stays_as_it_was()
    {
        var (first, firstOutput, _) = ProgramRun.Run("autoplay", "--levels", "2", "--data-dir", folder.FullName);
        Assert.True(first == 0, firstOutput);
        var save = Path.Combine(folder.FullName, "save.db");
        var before = File.ReadAllBytes(save);

        // As a game window holds it for its whole life.
        using (var held = DataFolderLock.TryTake(folder.FullName))
        {
            Assert.NotNull(held);
            foreach (var args in new[] { new[] { "autoplay", "--levels", "1" }, ["play"], ["editor"] })
            {
                var (code, output, errors) = ProgramRun.Run([.. args, "--data-dir", folder.FullName]);
                Assert.True(code == 2, $"{args[0]} exited {code}:\n{output}{errors}");
                Assert.Equal($"Quivra is already running with this data folder ({folder.FullName}).", errors.Trim());
            }
            Assert.Equal(before, File.ReadAllBytes(save));
        }

        // Once the holder has gone the folder is free again.
        var (again, againOutput, _) = ProgramRun.Run("autoplay", "--levels", "1", "--data-dir", folder.FullName);
        Assert.True(again == 0, againOutput);
    }
}
