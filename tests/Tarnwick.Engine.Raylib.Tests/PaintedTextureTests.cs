/*
 * Registers pictures with a TextureLibrary as tasks and checks what Get hands back when the task
 * is finished, running, not started or failed. Each test builds its library through Library, whose
 * upload delegate takes the place of the graphics card: it hands out ids from a counter and
 * records each image, so a texture is recognised by its id and width. The tests register first and
 * get afterwards, since Get is where an unfinished painting has to be settled.
 */
using Raylib_cs;

namespace Tarnwick.Engine.Raylib.Tests;

/// <summary>
/// Pictures the game paints on workers while it starts: a sprite drawn before its painting ends
/// must still show the painted picture, never the plain stand-in, and a painter that fails must
/// leave a plain sprite and a warning rather than take the frame down.
/// </summary>
public class PaintedTextureTests
{
    [Theory]
    [InlineData("painted on a worker, still painting when first drawn")]
    [InlineData("not started, painted when first drawn")]
    [InlineData("painted already")]
    public async Task A_picture_registered_while_it_is_painted_is_drawn_as_painted(string when)
    {
        var (library, uploads) = Library();
        // Shut only in the first case, so that the painter cannot finish before the picture is
        // registered and the count below is surely still 0.
        using var go = new ManualResetEventSlim(when != "painted on a worker, still painting when first drawn");
        var painted = 0;
        PixelImage Paint()
        {
            go.Wait();
            Interlocked.Increment(ref painted);
            return new PixelImage(12, 6);
        }
        // A task made with new does not run until something starts it, so Get has to run this one
        // and not merely wait for it.
        var painting = when == "not started, painted when first drawn" ? new Task<PixelImage>(Paint) : Task.Run(Paint);
        if (when == "painted already") await painting;
        library.Register("Looks/atlas", painting);
        Assert.Equal(when == "painted already" ? 1 : 0, painted);

        // Opened from a pool thread, because this one goes on into Get, which has to wait for the
        // painter.
        if (!go.IsSet) ThreadPool.QueueUserWorkItem(_ => go.Set());
        var texture = library.Get("Looks/atlas");

        Assert.Equal(1, painted);
        Assert.Equal(12, texture.Width);
        Assert.Single(uploads, u => u.Width == 12);
        Assert.Equal(texture.Id, library.Get("Looks/atlas").Id);
    }

    [Fact]
    public void A_picture_whose_painting_fails_draws_plain_with_one_warning()
    {
        var (library, _) = Library();
        var lines = new List<string>();
        using var sink = Log.AddSink(e => { lock (lines) lines.Add(Log.Format(e)); });
        library.Register("Looks/broken", Task.Run(new Func<PixelImage>(() => throw new InvalidDataException("no glyph U+F25A"))));

        var texture = library.Get("Looks/broken");

        // Ids differ from upload to upload, so equal ids mean the very same white texture.
        Assert.Equal(library.Get(BuiltinTextures.White).Id, texture.Id);
        var warning = Assert.Single(lines, l => l.Contains("Looks/broken"));
        Assert.Contains("no glyph U+F25A", warning);
        Assert.StartsWith("[Warning]", warning);
    }

    [Fact]
    public void A_painting_registered_again_replaces_the_texture_drawn_before()
    {
        var (library, _) = Library();
        library.Register("Looks/atlas", Task.FromResult(new PixelImage(8, 8)));
        var first = library.Get("Looks/atlas");
        var version = library.Version;

        library.Register("Looks/atlas", Task.Run(() => new PixelImage(16, 16)));

        // The version has to move at Register already, before anything asks for the new picture.
        Assert.NotEqual(version, library.Version);
        var second = library.Get("Looks/atlas");
        Assert.NotEqual(first.Id, second.Id);
        Assert.Equal(16, second.Width);
    }

    private static (TextureLibrary Library, List<PixelImage> Uploads) Library()
    {
        // Counted up before use, so the first texture gets 1 and none gets 0, which stands for no
        // texture.
        var next = 0u;
        var uploads = new List<PixelImage>();
        var library = new TextureLibrary((image, _) =>
        {
            uploads.Add(image);
            return new Texture2D { Id = ++next, Width = image.Width, Height = image.Height };
        }, _ => { });
        return (library, uploads);
    }
}
