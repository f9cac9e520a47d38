/*
 * Holds the shipped level files to the writer's exact form, so their spacing, key order and line
 * ends count as well as their values.
 */
using System.Text;

namespace Quivra.Levels.Tests;

public class ShippedFilesTests
{
    [Fact]
    public void Every_shipped_level_read_and_written_again_is_the_same_bytes()
    {
        var files = Boards.ShippedFiles().ToList();
        // Without a floor on the count, an empty list would pass unchecked.
        Assert.True(files.Count >= 90, $"{files.Count} shipped files");
        foreach (var path in files)
        {
            var bytes = File.ReadAllBytes(path);
            var parsed = LevelFile.Parse(Encoding.UTF8.GetString(bytes));
            Assert.True(parsed.IsOk, $"{path}: {parsed.Error}");
            Assert.True(bytes.AsSpan().SequenceEqual(Encoding.UTF8.GetBytes(LevelFile.Write(parsed.Level))), $"{path} is not what the writer writes");
        }
    }
}
