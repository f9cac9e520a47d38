/*
 * Checks LookStamp, the value compared between frames to tell whether a renderer still looks the
 * same. One test takes stamps of a live line through LookStamp.Of, passing the same TextureMemo by
 * reference each time, and changes where the texture comes from in between. The other builds
 * stamps by hand and holds the quick Same against the == operator.
 */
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
        // Each load gets the next id, starting at 1, so a picture that is registered again and
        // loaded anew shows up as a different texture id.
        var next = 0u;
        var library = new TextureLibrary((image, _) => new Texture2D { Id = ++next, Width = image.Width }, _ => { });
        library.Register("Icons/star", new PixelImage(8, 8));
        library.Register("Icons/moon", new PixelImage(8, 8));
        var tessellator = new WorldTessellator(library);
        var line = new SceneObject(new Scene(), "line").AddComponent<PolylineRenderer>();
        line.sharedMaterial = new Material(Color.White, texture: "Icons/star");
        // The memo lives across all the calls below, so the last one meets what the first one
        // stored and has to notice that it is out of date.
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

        // Being different only shows that the old texture was dropped; the next check shows that
        // the new one is what the tessellator finds without a memo.
        Assert.NotEqual(before.Texture, after.Texture);
        Assert.Equal(tessellator.TextureOf(line), after.Texture);
    }

    public static TheoryData<string> Changes => new()
    {
        "nothing", "shape", "equal sprite", "shape version", "material", "material version", "transform",
        "first colour", "second colour", "size", "flags", "texture", "not a number", "negative zero",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_quick_comparison_of_two_stamps_agrees_with_their_equality(string change)
    {
        var material = new Material();
        var sprite = Sprite.Named("Icons/star");
        // Each case below changes one field of this stamp, for example ShapeVersion from 3 to 4,
        // so a field left out of Same would fail its own case.
        var a = new LookStamp(sprite, 3, material, 4, 5, Color.White, new Color(0.5f, 0.25f, 0f), new Vec2(1, 2), 6, 7);
        var b = change switch
        {
            "shape" => a with { Shape = new Mesh() },
            // Another sprite of the same picture: equal, so the renderer still counts as resting.
            "equal sprite" => a with { Shape = Sprite.Named("Icons/star") },
            "shape version" => a with { ShapeVersion = 4 },
            "material" => a with { Material = new Material() },
            "material version" => a with { MaterialVersion = 5 },
            "transform" => a with { TransformStamp = 6 },
            "first colour" => a with { First = Color.White with { a = 0.5f } },
            "second colour" => a with { Second = new Color(0.5f, 0.25f, 0.01f) },
            "size" => a with { Size = new Vec2(1, 2.5f) },
            "flags" => a with { Flags = 7 },
            "texture" => a with { Texture = 8 },
            "not a number" => a with { Size = new Vec2(float.NaN, 2) },
            "negative zero" => a with { Second = new Color(0.5f, 0.25f, -0f) },
            _ => a,
        };
        // Both stamps now hold NaN in the same place and must count as equal, although NaN == NaN
        // is false for plain floats. The negative zero case is the reverse: 0 and -0 differ in
        // their bits but must also count as equal.
        if (change == "not a number") a = a with { Size = new Vec2(float.NaN, 2) };

        Assert.Equal(a == b, a.Same(b));
        Assert.Equal(b == a, b.Same(a));
        Assert.Equal(change is "nothing" or "equal sprite" or "not a number" or "negative zero", a.Same(b));
    }
}
