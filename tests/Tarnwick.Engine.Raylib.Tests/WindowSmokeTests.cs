/*
 * Runs the smoke program in a child process, lets it save a screenshot, and judges the picture it
 * leaves behind. A test makes its own temporary folder, passes a path in it to
 * WindowRunner.RunSmoke, checks the exit code and then reads the files, so the folder is deleted
 * last, in a finally. CheckProbes does the colour work for the two drawing tests: it needs the PNG
 * and the ".probes" text beside it, both of which must exist by the time the child has ended.
 */
using System.Globalization;
using StbImageSharp;

namespace Tarnwick.Engine.Raylib.Tests;

public class WindowSmokeTests
{
    [WindowFact]
    public void A_real_window_draws_mesh_line_and_sprite_where_the_camera_puts_them()
    {
        var dir = Directory.CreateTempSubdirectory("quivra-smoke-");
        try
        {
            var shot = Path.Combine(dir.FullName, "smoke.png");
            var (exit, output) = WindowRunner.RunSmoke("smoke", shot, "--frames", "3");
            Assert.True(exit == 0, $"Smoke window exited with {exit}:\n{output}");
            // The count matters as much as the colours: with an empty probe list the loop in
            // CheckProbes would check nothing and pass.
            Assert.Equal(7, CheckProbes(shot));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [WindowFact(sendsKeys: true)]
    public void Escape_reaches_the_game_and_does_not_close_the_window()
    {
        Assert.NotNull(WindowRunner.Xdotool);
        var dir = Directory.CreateTempSubdirectory("quivra-escape-");
        try
        {
            // The host's own loop: Escape goes in early, the screenshot is due after 1.5 s of real time.
            var shot = Path.Combine(dir.FullName, "after-escape.png");
            var (exit, output) = WindowRunner.RunSmoke("smoke", shot, "--after", "1.5", "--press-escape");
            Assert.Contains("escape seen", output);
            Assert.True(exit == 0, $"The window did not live to take its screenshot (exit {exit}):\n{output}");
            Assert.True(new FileInfo(shot).Length > 0);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [WindowFact]
    public void The_ui_turns_a_picture_every_way_the_world_does_and_an_odd_angle_keeps_a_shape_its_own_size()
    {
        var dir = Directory.CreateTempSubdirectory("quivra-rotations-");
        try
        {
            var shot = Path.Combine(dir.FullName, "rotations.png");
            var (exit, output) = WindowRunner.RunSmoke("rotations", shot);
            Assert.True(exit == 0, $"The rotations window exited with {exit}:\n{output}");
            // Each end of the picture at 0, 90, 180, 270 and 33 degrees, by the UI and by the world, and the bar.
            Assert.Equal(22, CheckProbes(shot));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // Every probe written beside the screenshot shows its colour there; the number of probes.
    private static int CheckProbes(string shot)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        var distinct = new HashSet<int>();
        // Alpha is left out of the key, so a blank window whose alpha varies still counts as one
        // colour.
        for (var i = 0; i < image.Data.Length; i += 4)
            distinct.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        Assert.True(distinct.Count > 1, "The screenshot is a single colour.");

        var lines = File.ReadAllLines(shot + ".probes");
        var screen = lines[0].Split(' ');
        // The first line gives the screen size the probes were written in, and the image may have
        // more pixels. With an image twice as wide as that size scaleX is 2, and a probe at x 100
        // is read in column 200.
        var scaleX = image.Width / double.Parse(screen[1], CultureInfo.InvariantCulture);
        var scaleY = image.Height / double.Parse(screen[2], CultureInfo.InvariantCulture);
        var probes = lines.Skip(1).Select(l => l.Split(' ')).ToArray();
        foreach (var p in probes)
        {
            var x = (int)(double.Parse(p[2], CultureInfo.InvariantCulture) * scaleX);
            var y = (int)(double.Parse(p[3], CultureInfo.InvariantCulture) * scaleY);
            Assert.True(Color.TryParseHex(p[4], out var expected));
            var i = (y * image.Width + x) * 4;
            var got = Color.FromBytes(image.Data[i], image.Data[i + 1], image.Data[i + 2]);
            // The worst of the three channels decides. A limit of 0.08 on a 0 to 1 scale is about
            // 20 steps of 255.
            var off = MathF.Max(MathF.Max(MathF.Abs(got.r - expected.r), MathF.Abs(got.g - expected.g)), MathF.Abs(got.b - expected.b));
            Assert.True(off < 0.08f, $"Probe '{p[1]}' at ({x}, {y}) is {got.ToHex()}, expected {expected.ToHex()}.");
        }
        return probes.Length;
    }
}
