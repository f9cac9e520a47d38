using Raylib_cs;

namespace Tarnwick.Engine.Raylib.Tests;

public class LookStampTests
{
    [Theory]
    [InlineData("material names another picture")]
    [InlineData("the picture is painted again")]
    [InlineData("the material turns dashed")]
    public void A_texture_kept_from_last_frame_is_looked_up_again_once_it_may_have_changed(string change)
    {
        var next = 0u;
        var library = new TextureLibrary((image, _) => new Texture2D { Id = ++next, Width = image.Width }, _ => { });
        library.Register("Icons/star", new PixelImage(8, 8));
        library.Register("Icons/moon", new PixelImage(8, 8));
        var tessellator = new WorldTessellator(library);
        var line = new SceneObject(new Scene(), "line").AddComponent<PolylineRenderer>();
        line.sharedMaterial = new Material(Color.White, texture: "Icons/star");
        TextureMemo memo = default;
        var before = LookStamp.Of(line, tessellator, ref memo);
        Assert.Equal(before, LookStamp.Of(line, tessellator, ref memo));

        switch (change)
        {
            case "material names another picture": line.sharedMaterial = new Material(Color.White, texture: "Icons/moon"); break;
            case "the picture is painted again": library.Register("Icons/star", new PixelImage(16, 16)); break;
            default: line.sharedMaterial = new Material(Color.White, MaterialStyle.Dashed); break;
        }
        var after = LookStamp.Of(line, tessellator, ref memo);

        Assert.NotEqual(before.Texture, after.Texture);
        Assert.Equal(tessellator.TextureOf(line), after.Texture);
    }
}
