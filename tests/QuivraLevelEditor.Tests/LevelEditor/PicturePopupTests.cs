/*
 * Tests the path from a picture file to a generated level through the editor's picture popup, and
 * the background cut behind it. SquarePicture encodes a small picture in memory, which the popup
 * tests write to disk and load by a drop or a typed path, driving the screen through an
 * EditorHarness. The last test calls PictureBackground.Prepare directly on raw pixels, so it needs
 * neither a file nor the editor.
 */
using StbImageWriteSharp;
using Tarnwick.Engine;

namespace QuivraLevelEditor.Tests.LevelEditor;

public class PicturePopupTests
{
    // A 60 × 40 picture: a filled square on the left half, the rest background.
    private static byte[] SquarePicture(bool transparentGround, bool jpeg)
    {
        // Sizes divide evenly: at 30 cells across, one cell covers 2 × 2 pixels, which gives the
        // 30 × 20 grid the drop test expects.
        const int w = 60, h = 40;
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // The square is 20 × 20 pixels. Halved, x 6..25 becomes columns 3..12 and y 10..29
                // becomes rows 5..14, so changing these bounds also moves the cell limits asserted
                // below.
                var inside = x is >= 6 and < 26 && y is >= 10 and < 30;
                var i = (y * w + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = inside ? ((byte)200, (byte)40, (byte)40, (byte)255)
                    : transparentGround ? ((byte)0, (byte)0, (byte)0, (byte)0) : ((byte)230, (byte)235, (byte)240, (byte)255);
            }
        using var stream = new MemoryStream();
        var writer = new ImageWriter();
        // JPEG stores no alpha, so the popup can only find the square in that file by its colour;
        // the PNG keeps the alpha written above.
        if (jpeg) writer.WriteJpg(rgba, w, h, ColorComponents.RedGreenBlueAlpha, stream, 90);
        else writer.WritePng(rgba, w, h, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    [Theory]
    [InlineData("square.jpg", false, true, true)]
    [InlineData("square.png", true, false, false)]
    public void A_dropped_picture_generates_a_level_on_its_shape_and_says_when_its_background_was_cut(string file, bool transparent, bool jpeg, bool cut)
    {
        using var e = new EditorHarness();
        var path = Path.Combine(e.folder, file);
        File.WriteAllBytes(path, SquarePicture(transparent, jpeg));
        var drops = new ManualFileDrops();
        var popup = e.screen.picturePopup;
        // Replaces real window drops with a source the test fires itself, so it must be connected
        // before Drop is called.
        popup.AcceptDrops(drops);

        e.Click(e.screen.pictureButton);
        Assert.True(popup.isOpen);
        Assert.False(popup.generateLevelBtn!.interactable);
        // The text file comes first in the drop and is never created on disk, so the popup has to
        // pass over it and still load the picture behind it.
        drops.Drop(Path.Combine(e.folder, "notes.txt"), path);
        Assert.Equal(cut, popup.backgroundWasCut);
        Assert.Equal(cut, popup.backgroundNoteLbl!.text == PictureBackground.CutNote);
        Assert.True(popup.generateLevelBtn.interactable);

        popup.maxGridSizeSlider.value = 30;
        e.Step();
        e.Click(popup.generateLevelBtn);
        // Loading must show right after the click and be over one second later, with the popup
        // closed by then.
        Assert.True(e.controller.isLoading);
        e.Seconds(1f);
        Assert.False(e.controller.isLoading);
        Assert.False(popup.isOpen);

        // 30 × 20 cells; the square covers columns 3..12 and rows 5..14. Every arrow stays on it.
        Assert.Equal((30, 20), (e.grid.gridX, e.grid.gridY));
        Assert.NotEmpty(e.grid.arrows);
        // The limits leave one cell of margin around the square on each side, 2..13 and 4..15, so
        // a cell just over the edge is still accepted.
        Assert.All(e.grid.arrows.SelectMany(a => a.cells), c => Assert.True(c.x is >= 2 and <= 13 && c.y is >= 4 and <= 15, $"cell {c.x},{c.y}"));
        Assert.True(e.screen.badge.isSolvable);
    }

    [Fact]
    public void The_Pictures_folder_is_listed_and_a_typed_path_loads_but_a_broken_file_only_warns()
    {
        using var e = new EditorHarness();
        var popup = e.screen.picturePopup;
        Directory.CreateDirectory(popup.picturesFolder);
        File.WriteAllBytes(Path.Combine(popup.picturesFolder, "b.png"), SquarePicture(true, false));
        File.WriteAllBytes(Path.Combine(popup.picturesFolder, "a.JPG"), SquarePicture(false, true));
        File.WriteAllText(Path.Combine(popup.picturesFolder, "readme.txt"), "not a picture");
        // Seven bytes cannot hold a picture, yet the name ends in .png: the file gets listed and
        // fails only when it is loaded.
        File.WriteAllBytes(Path.Combine(popup.picturesFolder, "broken.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);

        e.Click(e.screen.pictureButton);
        // The extension matches in any case, the text file is left out, and the order is by name
        // although b.png was written first.
        Assert.Equal(["a.JPG", "b.png", "broken.png"], popup.ListPictures().Select(Path.GetFileName));

        // Only a bare name is typed, so it has to be looked up in picturesFolder.
        e.Type(popup.picturePathInput!, "broken.png");
        Assert.Null(popup.loadedGrid);
        Assert.True(e.Logged("Failed to load image: "));

        e.Type(popup.picturePathInput!, "b.png");
        Assert.NotNull(popup.loadedGrid);
        Assert.Equal("b.png", popup.pictureNameLbl!.text);

        e.Key(Key.Escape);
        Assert.False(popup.isOpen);
        Assert.False(popup.popup!.blocksRaycasts);
    }

    [Fact]
    public void The_cut_makes_the_ground_joined_to_the_border_transparent_and_keeps_pictures_with_transparency()
    {
        // A ring of ground colour inside the object stays: it is not joined to the border.
        const int w = 9, h = 9;
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                // The object is the 5 × 5 block over 2..6, with its centre pixel left in the
                // ground colour.
                var obj = x is >= 2 and <= 6 && y is >= 2 and <= 6 && !(x == 4 && y == 4);
                var c = obj ? (byte)20 : (byte)240;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (c, c, c, 255);
            }
        var cut = PictureBackground.Prepare(new Picture(w, h, rgba), out var wasCut);
        Assert.True(wasCut);
        Assert.Equal(0f, cut.AlphaAt(0, 0));
        Assert.Equal(0f, cut.AlphaAt(8, 1));
        Assert.Equal(1f, cut.AlphaAt(3, 3));
        Assert.Equal(1f, cut.AlphaAt(4, 4)); // ground colour, but walled in by the object

        // Index 3 is the alpha of pixel (0, 0). One pixel at 254 already counts as transparency,
        // so Prepare must return the very same instance.
        rgba[3] = 254;
        var kept = new Picture(w, h, rgba);
        Assert.Same(kept, PictureBackground.Prepare(kept, out wasCut));
        Assert.False(wasCut);
    }
}
