/*
 * Checks that PictureDecoder turns PNG and JPEG bytes into a picture whose row 0 is the bottom
 * row, and that bytes it cannot decode give false, a null picture and a reason. Encode writes the
 * good images in memory with an image writer, so the expected pixels are known exactly, and
 * several broken inputs are cut from those same images. Only the loading test touches the disk,
 * under unique names in the temp folder.
 */
using StbImageWriteSharp;
using Tarnwick.Engine;

namespace Tarnwick.Engine.Tests.Imaging;

public class PictureDecoderTests
{
    // 2 × 2, written top row first as files store it: red and half-transparent green on top,
    // a fully transparent pixel and opaque blue at the bottom.
    private static readonly byte[] TopFirst =
    [
        255, 0, 0, 255, 0, 255, 0, 128,
        0, 0, 0, 0, 0, 0, 255, 255,
    ];

    private static byte[] Encode(Action<ImageWriter, Stream> write)
    {
        using var stream = new MemoryStream();
        write(new ImageWriter(), stream);
        return stream.ToArray();
    }

    // 8 × 8, the file's top four rows black and its bottom four white.
    private static byte[] Jpeg()
    {
        var rgb = new byte[8 * 8 * 3];
        // Rows count from the top here, as the file stores them. Row 4, column 0 starts at byte (4
        // * 8 + 0) * 3 = 96, and everything from there on is white.
        for (var row = 0; row < 8; row++)
            for (var column = 0; column < 8; column++)
                if (row >= 4) rgb.AsSpan((row * 8 + column) * 3, 3).Fill(255);
        return Encode((w, s) => w.WriteJpg(rgb, 8, 8, ColorComponents.RedGreenBlue, s, 95));
    }

    private static byte[] Png() => Encode((w, s) => w.WritePng(TopFirst, 2, 2, ColorComponents.RedGreenBlueAlpha, s));

    [Fact]
    public void Png_keeps_alpha_and_delivers_the_bottom_row_first()
    {
        // The decoder's own reason is passed as the assertion message, so a failed run shows why
        // the file was refused.
        Assert.True(PictureDecoder.TryDecode(Png(), out var picture, out var error), error);

        Assert.Equal((2, 2), (picture!.Width, picture.Height));
        // With y counted from the bottom, (0, 0) is the third pixel of TopFirst, whose alpha is 0,
        // and (1, 1) is the second, whose alpha is 128.
        Assert.Equal(0f, picture.AlphaAt(0, 0));
        Assert.Equal(Color.Blue, picture.ColorAt(1, 0));
        Assert.Equal(Color.Red, picture.ColorAt(0, 1));
        Assert.Equal(128 / 255f, picture.AlphaAt(1, 1));
    }

    [Fact]
    public void Jpeg_decodes_fully_opaque_with_the_bottom_row_first()
    {
        Assert.True(PictureDecoder.TryDecode(Jpeg(), out var picture, out var error), error);

        Assert.Equal((8, 8), (picture!.Width, picture.Height));
        Assert.All(Enumerable.Range(0, 64), i => Assert.Equal(1f, picture.AlphaAt(i % 8, i / 8)));
        // JPEG is lossy, so colours are held to a threshold. y = 1 is the file's row 6, and y = 6
        // is its row 1.
        Assert.True(picture.ColorAt(3, 1).r > 0.9f, "the file's lower rows are white");
        Assert.True(picture.ColorAt(3, 6).r < 0.1f, "the file's upper rows are black");
    }

    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "empty", [] },
        { "text", "not a picture"u8.ToArray() },
        { "truncated png", Png()[..40] },
        { "png signature only", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A] },
        // The decoder itself would spin forever on these two: a segment length past the end.
        { "jpeg signature then garbage", [0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3, 4, 5, 6, 7, 8] },
        { "jpeg cut inside its first segment", Jpeg()[..12] },
        { "jpeg without a frame", [0xFF, 0xD8, 0xFF, 0xDA, 0, 2, 1, 2, 3] },
        { "bitmap", Encode((w, s) => w.WriteBmp(TopFirst, 2, 2, ColorComponents.RedGreenBlueAlpha, s)) },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_does_not_decode_gives_a_reason(string _, byte[] data)
    {
        Assert.False(PictureDecoder.TryDecode(data, out var picture, out var error));
        Assert.Null(picture);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void A_png_that_claims_a_huge_size_is_refused_before_decoding()
    {
        var png = Png();
        // The header's width sits at bytes 16..19: now about two billion pixels.
        png[16] = 0x7F;
        // PNG stores the width big-endian, so 00 00 00 02 has become 7F 00 00 02, which is
        // 2,130,706,434.
        Assert.False(PictureDecoder.TryDecode(png, out var picture, out _));
        Assert.Null(picture);
    }

    [Fact]
    public void Loading_names_the_file_that_failed()
    {
        var missing = Path.Combine(Path.GetTempPath(), $"quivra-missing-{Guid.NewGuid():N}.png");
        Assert.False(PictureDecoder.TryLoad(missing, out _, out var error));
        Assert.Contains(missing, error);

        var path = Path.Combine(Path.GetTempPath(), $"quivra-picture-{Guid.NewGuid():N}.png");
        try
        {
            File.WriteAllBytes(path, Png());
            Assert.True(PictureDecoder.TryLoad(path, out var picture, out _));
            Assert.Equal(2, picture!.Width);
        }
        finally
        {
            // Runs even when an assertion above throws, so no picture is left behind in the temp
            // folder.
            File.Delete(path);
        }
    }
}
