/*
 * Runs the program in a child process once per table row and checks how it rejects a mistyped
 * command line. Each row pairs the arguments with the message expected for them. A row passes when
 * the exit code is 2 and standard error contains that message.
 */
namespace Quivra.Desktop.Tests.Commands;

/// <summary>Option mistakes as a user types them, in the real program: the message names the option and what it needs.</summary>
public class CommandLineErrorTests
{
    private static (int Code, string Errors) RunProgram(params string[] args)
    {
        var (code, _, errors) = ProgramRun.Run(args);
        return (code, errors);
    }

    /// <summary>
    /// The bare "--level" row expects a "play:" message, so options without a command count as
    /// play's. Of the --capture-frames rows, one gives 0, below the range of 1 to 1000, one ends
    /// before the folder, and one has "--level" where the folder belongs, which must not be taken
    /// as its name.
    /// </summary>
    [Theory]
    [InlineData(new[] { "play", "--level", "abc" }, "play: --level needs a whole number of at least 1, not 'abc'.")]
    [InlineData(new[] { "play", "--level", "0" }, "play: --level needs a whole number of at least 1, not '0'.")]
    [InlineData(new[] { "--level" }, "play: --level needs a whole number of at least 1.")]
    [InlineData(new[] { "play", "--after", "soon", "--screenshot", "x.png" }, "--after wants a number of seconds (0 or more), not 'soon'.")]
    [InlineData(new[] { "gallery", "--size", "big" }, "gallery: --size needs a width and height in pixels such as 540x960, each at least 200, not 'big'.")]
    [InlineData(new[] { "play", "--fast" }, "play: unknown option '--fast'.")]
    [InlineData(new[] { "play", "--capture-frames", "0", "frames" }, "play: --capture-frames needs a number of frames from 1 to 1000 and a folder.")]
    [InlineData(new[] { "play", "--capture-frames", "30" }, "play: --capture-frames needs a number of frames from 1 to 1000 and a folder.")]
    [InlineData(new[] { "play", "--capture-frames", "30", "--level", "2" }, "play: --capture-frames needs a number of frames from 1 to 1000 and a folder.")]
    [InlineData(new[] { "editor", "--size", "10x10" }, "editor: --size needs a width and height in pixels such as 1280x800, at least 800x560, not '10x10'.")]
    [InlineData(new[] { "editor", "--fast" }, "editor: unknown option '--fast'.")]
    public void An_option_error_names_the_option_and_what_it_needs(string[] args, string expected)
    {
        var (code, errors) = RunProgram(args);
        Assert.Equal(2, code);
        // A substring match, so other text may surround the message on standard error.
        Assert.Contains(expected, errors, StringComparison.Ordinal);
    }
}
