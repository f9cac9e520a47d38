/*
 * Drives the level generator through its command entry point, with small PNG pictures drawn on the
 * spot, and checks the exit code, the two text streams and the files left behind. DiscPng supplies
 * the pictures and Run captures the result. The exit codes follow one scheme: 0 for success, 1
 * when the input file cannot be used, and 2 when the arguments themselves are wrong.
 */
using Quivra.Desktop.Commands;
using QuivraLevelEditor;
using StbImageWriteSharp;

namespace Quivra.Desktop.Tests.Commands;

public sealed class GenerateCommandTests : IDisposable
{
    /// <summary>
    /// The random name gives each test case its own folder, so files with the same name, such as
    /// disc.png, never meet.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"quivra-generate-{Guid.NewGuid():N}");

    public GenerateCommandTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A 64 × 64 PNG: an opaque disc on a transparent ground.</summary>
    private string DiscPng(string name = "disc.png", bool transparent = false)
    {
        // A new array is all zeros, which is transparent black. The loop sets only the alpha byte,
        // the fourth of each pixel, so the disc is opaque black.
        var rgba = new byte[64 * 64 * 4];
        // The centre 31.5 lies midway between pixels 0 and 63. Pixel (31, 31) has a squared
        // distance of 0.5, below 900, and becomes opaque; the corner (0, 0) has 1984.5 and stays
        // transparent.
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
                if (!transparent && (x - 31.5f) * (x - 31.5f) + (y - 31.5f) * (y - 31.5f) < 30 * 30)
                    rgba[(y * 64 + x) * 4 + 3] = 255;
        var path = Path.Combine(folder, name);
        // The using closes the file when the method returns, before the command under test opens
        // it.
        using var file = File.Create(path);
        new ImageWriter().WritePng(rgba, 64, 64, ColorComponents.RedGreenBlueAlpha, file);
        return path;
    }

    private static (int code, string output, string errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = GenerateCommand.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void A_picture_becomes_a_solvable_level_file_and_a_one_line_summary()
    {
        var outPath = Path.Combine(folder, "level.json");
        var (code, output, errors) = Run("--image", DiscPng(), "--grid-size", "16", "--max-arrow-length", "5", "--seed", "3", "--out", outPath);

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.True(LevelJson.TryRead(File.ReadAllText(outPath), out var level, out _));
        Assert.Equal((16, 16), (level!.GridXSize, level.GridYSize));
        Assert.True(level.CanSolveLevel());
        // The upper bound is the --max-arrow-length given above; the lower bound is 2 because an
        // arrow takes up at least two cells.
        Assert.All(level.Arrows, a => Assert.InRange(a.Indices.Count, 2, 5));
        // The path is escaped because its dots and backslashes would otherwise act as pattern
        // signs. The anchors and the closing line break hold the output to this single line.
        Assert.Matches($@"^{System.Text.RegularExpressions.Regex.Escape(outPath)}: 16x16 grid, {level.Arrows.Count} arrows, \d+\.\d% of \d+ solid cells covered, \d+ ms\n$", output);
    }

    [Fact]
    public void The_same_seed_writes_the_same_file_and_no_seed_differs()
    {
        var image = DiscPng();
        // Generates a level from the same picture under another name and returns its text, so that
        // only the extra arguments and chance can make two results differ.
        string Make(string name, params string[] more)
        {
            var path = Path.Combine(folder, name);
            Assert.Equal(0, Run(["--image", image, "--out", path, .. more]).code);
            return File.ReadAllText(path);
        }

        Assert.Equal(Make("a.json", "--seed", "42"), Make("b.json", "--seed", "42"));
        Assert.NotEqual(Make("c.json"), Make("d.json"));
    }

    [Fact]
    public void Without_out_the_file_goes_next_to_the_picture()
    {
        Assert.Equal(0, Run("--image", DiscPng("round.png"), "--grid-size", "8").code);
        // The name comes from the picture with the ending changed: round.png gives round.json.
        Assert.True(File.Exists(Path.Combine(folder, "round.json")));
    }

    /// <summary>
    /// No row creates x.png or m.txt. Getting 2 here, and not the 1 of a missing picture, shows
    /// that the arguments are judged first.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "--image FILE is required")]
    [InlineData(new[] { "--image" }, "--image needs a value")]
    [InlineData(new[] { "--image", "x.png", "--grid-size", "0" }, "--grid-size must be a whole number from 1 to 200")]
    [InlineData(new[] { "--image", "x.png", "--grid-size", "big" }, "--grid-size must be")]
    [InlineData(new[] { "--image", "x.png", "--grid-size", "201" }, "--grid-size must be")]
    [InlineData(new[] { "--image", "x.png", "--max-arrow-length", "1" }, "--max-arrow-length must be a whole number from 2")]
    [InlineData(new[] { "--image", "x.png", "--seed", "1.5" }, "--seed must be a whole number")]
    [InlineData(new[] { "--image", "x.png", "--colour", "red" }, "unknown option '--colour'")]
    [InlineData(new[] { "--image", "x.png", "--image", "y.png" }, "--image is given twice")]
    [InlineData(new[] { "x.png" }, "unexpected argument 'x.png'")]
    [InlineData(new[] { "--image", "x.png", "--manifest", "m.txt" }, "either --image or --manifest")]
    [InlineData(new[] { "--manifest", "m.txt", "--seed", "3" }, "a manifest sets")]
    public void Bad_arguments_are_named_and_exit_with_2(string[] args, string message)
    {
        var (code, output, errors) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains(message, errors);
        Assert.Contains("generate --help", errors);
    }

    [Fact]
    public void A_file_that_is_not_a_picture_or_is_missing_exits_with_1_and_says_why()
    {
        // The name ends in .png but the content is plain text, so the refusal has to come from
        // reading the file and not from its ending.
        var text = Path.Combine(folder, "notes.png");
        File.WriteAllText(text, "just some words");
        var missing = Path.Combine(folder, "missing.png");

        foreach (var path in new[] { text, missing })
        {
            var (code, _, errors) = Run("--image", path);
            Assert.Equal(1, code);
            Assert.Contains(path, errors);
        }
        // Neither failure may leave a level file behind, not even an empty one.
        Assert.Empty(Directory.GetFiles(folder, "*.json"));
    }

    [Fact]
    public void A_picture_without_solid_cells_writes_nothing()
    {
        // This picture can be read, but each pixel has alpha 0, so no cell is solid. That counts
        // as unusable input and gives 1.
        var (code, _, errors) = Run("--image", DiscPng("empty.png", transparent: true));
        Assert.Equal(1, code);
        Assert.Contains("no arrow fits", errors);
        Assert.False(File.Exists(Path.Combine(folder, "empty.json")));
    }

    [Fact]
    public void Help_describes_every_option()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--image", "--grid-size", "--max-arrow-length", "--seed", "--out", "--manifest" })
            Assert.Contains(option, output);
    }

    [Fact]
    public void A_broken_manifest_exits_with_1()
    {
        var manifest = Path.Combine(folder, "manifest.txt");
        // The message must quote the word from the third line that is not accepted, so the user
        // can find it in the manifest.
        File.WriteAllText(manifest, "resources out\nsettings s.json\nnormal 1 unicorn 10 3 5\n");
        var (code, _, errors) = Run("--manifest", manifest);
        Assert.Equal(1, code);
        Assert.Contains("unicorn", errors);
    }

    /// <summary>
    /// This goes through the program's top-level CommandLine, which the other tests here bypass,
    /// and so covers the command's registration.
    /// </summary>
    [Fact]
    public void The_command_line_knows_generate() => Assert.Equal(0, CommandLine.Run(["generate", "--help"]));

    [Theory]
    [InlineData("--image", "--image needs a PNG or JPEG file, and")]
    [InlineData("--out", "--out needs the level file to write, and")]
    public void A_folder_given_as_the_picture_or_the_level_file_is_named_as_a_folder(string option, string expected)
    {
        var sub = Directory.CreateDirectory(Path.Combine(folder, "pictures")).FullName;
        // With --out the picture is a valid one, so the folder is the only mistake left to report.
        var (code, output, errors) = option == "--image" ? Run("--image", sub) : Run("--image", DiscPng(), "--out", sub);
        Assert.Equal(2, code);
        Assert.Contains(expected, errors, StringComparison.Ordinal);
        Assert.Contains($"'{sub}' is a folder", errors, StringComparison.Ordinal);
        Assert.Empty(output);
        // The refused folder stays empty: nothing was written into it under a made-up name.
        Assert.Empty(Directory.GetFileSystemEntries(sub));
    }
}
