/*
 * Exercises WindowOptions.TryParse, which picks the screenshot, delay and data folder options out
 * of a command line and hands back the remaining arguments for the command itself. The tests cover
 * the accepted forms, the defaults, the refusals with their reasons and number reading under
 * another culture.
 */
using Quivra.Desktop.Commands;

namespace Quivra.Desktop.Tests.Commands;

public class WindowOptionsTests
{
    [Fact]
    public void Window_options_are_taken_out_and_the_rest_is_left_in_order()
    {
        // Both spellings are mixed here, the value as the next argument and the value after an
        // equals sign. The error is passed on as the assertion's message.
        Assert.True(WindowOptions.TryParse(
            ["--levels", "3", "--screenshot", "out/shot.png", "--after", "2.5", "--data-dir=/tmp/q", "extra"],
            out var options, out var rest, out var error), error);
        Assert.Equal("out/shot.png", options.ScreenshotPath);
        Assert.Equal(2.5, options.ScreenshotAfterSeconds);
        Assert.Equal("/tmp/q", options.DataDir);
        Assert.Equal(["--levels", "3", "extra"], rest);
    }

    [Fact]
    public void Nothing_given_means_no_screenshot_and_the_default_data_folder()
    {
        Assert.True(WindowOptions.TryParse([], out var options, out var rest, out _));
        Assert.Null(options.ScreenshotPath);
        Assert.Null(options.DataDir);
        Assert.Empty(rest);

        Assert.True(WindowOptions.TryParse(["--screenshot", "a.png"], out options, out _, out _));
        // Without --after the delay is 0 seconds.
        Assert.Equal(0, options.ScreenshotAfterSeconds);
    }

    /// <summary>
    /// An option name is not taken as a value, so --screenshot followed by --after counts as
    /// missing its value. In contrast, -1 is read as the value and refused for being negative, and
    /// NaN is refused although a double can hold it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--screenshot" }, "--screenshot needs a value")]
    [InlineData(new[] { "--screenshot", "--after", "1" }, "--screenshot needs a value")]
    [InlineData(new[] { "--data-dir=" }, "--data-dir needs a value")]
    [InlineData(new[] { "--after", "1" }, "--after only makes sense with --screenshot")]
    [InlineData(new[] { "--screenshot", "a.png", "--after", "soon" }, "not 'soon'")]
    [InlineData(new[] { "--screenshot", "a.png", "--after", "-1" }, "not '-1'")]
    [InlineData(new[] { "--screenshot", "a.png", "--after", "NaN" }, "not 'NaN'")]
    [InlineData(new[] { "--screenshot", "a.png", "--screenshot", "b.png" }, "given twice")]
    public void Bad_window_options_are_refused_with_a_reason(string[] args, string expected)
    {
        Assert.False(WindowOptions.TryParse(args, out _, out _, out var error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Seconds_are_read_the_same_in_every_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German uses the comma for decimals and the dot for grouping, so reading 1.5 by the
            // current culture could give 15.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.True(WindowOptions.TryParse(["--screenshot", "a.png", "--after", "1.5"], out var options, out _, out _));
            Assert.Equal(1.5, options.ScreenshotAfterSeconds);
        }
        finally
        {
            // The culture is restored even after a failed assertion, so that it cannot affect
            // later code on this thread.
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }
}
