/*
 * Checks what the picture popup does with files in its pictures folder, through a whole editor run
 * by EditorHarness. The helpers build picture bytes in memory, intact or spoiled. Each test writes
 * a file into the folder first, then opens the popup and types the file's name, which sets off the
 * load. The outcome is read from the popup's loaded picture and grid and from the log.
 */
using System.Buffers.Binary;
using QuivraLevelEditor.Tests.LevelEditor;
using StbImageWriteSharp;

namespace QuivraLevelEditor.Tests.Batch;

/// <summary>
/// A picture the popup cannot use says why in its toast (and the log), in the decoder's words: a
/// file cut short, one too large and one that is no picture are three different troubles. A large
/// photo is read only at the size the largest grid needs.
/// </summary>
public sealed class PictureReasonTests
{
    /// <summary>
    /// The left half is red and the right half pale, all opaque. With w = 60, byte 116 is pixel 29,
    /// still red, and byte 120 is pixel 30, the first pale one.
    /// </summary>
    private static byte[] Picture(bool jpeg, int w = 60, int h = 40)
    {
        var rgba = new byte[w * h * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var x = i / 4 % w;
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = x < w / 2 ? ((byte)200, (byte)40, (byte)40, (byte)255) : ((byte)230, (byte)235, (byte)240, (byte)255);
        }
        using var stream = new MemoryStream();
        if (jpeg) new ImageWriter().WriteJpg(rgba, w, h, ColorComponents.RedGreenBlueAlpha, stream, 90);
        else new ImageWriter().WritePng(rgba, w, h, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>
    /// A PNG starts with 8 signature bytes, then the header chunk's length and type, so width sits
    /// at byte 16 and height at byte 20, both big-endian. The header checksum is left as it was, so
    /// the expected message relies on the size being judged before any checksum complaint.
    /// </summary>
    private static byte[] Huge()
    {
        var png = Picture(false);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 50000);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 50000);
        return png;
    }

    public static TheoryData<string, byte[], string> Unusable => new()
    {
        { "cut.png", Picture(false)[..^30], "the PNG is cut short" },
        { "cut.jpg", Picture(true)[..^20], "the JPEG is cut short" },
        { "huge.png", Huge(), "the picture is too large: 50000 × 50000 pixels" },
        { "notes.png", "not a picture"u8.ToArray(), "it is not a PNG or JPEG picture" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_picture_that_cannot_be_used_gives_the_decoders_reason(string name, byte[] file, string reason)
    {
        using var e = new EditorHarness();
        var popup = e.screen.picturePopup;
        Directory.CreateDirectory(popup.picturesFolder);
        File.WriteAllBytes(Path.Combine(popup.picturesFolder, name), file);

        e.Click(e.screen.pictureButton);
        e.Type(popup.picturePathInput!, name);

        Assert.Null(popup.loadedGrid);
        Assert.True(e.Logged("Toast : Cannot use " + name + ": " + reason), string.Join("\n", e.log.Messages));
        Assert.True(e.Logged("Failed to load image: "));
    }

    [Fact]
    public void A_large_picture_is_read_at_sixteen_pixels_a_cell_of_the_largest_grid()
    {
        using var e = new EditorHarness();
        var popup = e.screen.picturePopup;
        Directory.CreateDirectory(popup.picturesFolder);
        File.WriteAllBytes(Path.Combine(popup.picturesFolder, "wide.png"), Picture(false, 3000, 1000));

        e.Click(e.screen.pictureButton);
        e.Type(popup.picturePathInput!, "wide.png");

        var side = LevelGeneratorFromImage.PictureSideFor((int)popup.maxGridSizeSlider.maxValue);
        Assert.NotNull(popup.loadedPicture);
        // Width is the longer side of 3000 × 1000, so it is the one held to the limit.
        Assert.InRange(popup.loadedPicture!.Width, side / 2, side);
        Assert.NotNull(popup.loadedGrid);
        Assert.Equal(popup.maxGridSize, popup.loadedGrid!.width);
    }
}
