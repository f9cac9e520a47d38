/*
 * Checks how renderers share and copy materials, how a line's colour covers both its ends, and
 * which texture a material draws with. Reading material gives a renderer its own copy, while
 * sharedMaterial hands back whatever is in use without copying.
 */
namespace Tarnwick.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Reading_a_renderers_material_gives_it_its_own_copy_of_a_shared_one()
    {
        var scene = new Scene();
        var shared = new Material(Color.Black) { name = "arrow" };
        var a = new SceneObject(scene, "a").AddComponent<MeshRenderer>();
        var b = new SceneObject(scene, "b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        a.material.color = Color.Red;
        Assert.Equal(Color.Black, shared.color);
        // Reading b through sharedMaterial makes no copy, so b still holds the very same object.
        Assert.Same(shared, b.sharedMaterial);
        Assert.Equal(Color.Red, a.sharedMaterial!.color);
        Assert.Same(a.material, a.material); // the copy is made once

        // Swapping materials (failed look and back) swaps what is drawn, colour and all.
        var dashed = new Material(Color.Gray, MaterialStyle.Dashed);
        a.material = dashed;
        Assert.Same(dashed, a.sharedMaterial);
        // Colouring the renderer must not write through to the material it was given, so dashed
        // stays gray.
        a.color = Color.Blue;
        Assert.Equal(Color.Gray, dashed.color);
    }

    [Fact]
    public void Line_colour_sets_both_ends()
    {
        var line = new SceneObject(new Scene(), "l").AddComponent<PolylineRenderer>();
        line.startColor = Color.Red;
        // Overwrites the red start colour set just before, not only the end.
        line.color = Color.Green;
        Assert.Equal(Color.Green, line.startColor);
        Assert.Equal(Color.Green, line.endColor);
    }

    /// <summary>
    /// A named texture wins over the built-in dash, and a solid material without a name draws with
    /// none.
    /// </summary>
    [Theory]
    [InlineData(MaterialStyle.Solid, null, null)]
    [InlineData(MaterialStyle.Dashed, null, BuiltinTextures.Dash)]
    [InlineData(MaterialStyle.Dashed, "Lines/dots", "Lines/dots")]
    public void Dashed_materials_draw_the_dash_unless_they_name_a_texture(MaterialStyle style, string? texture, string? drawn) =>
        Assert.Equal(drawn, new Material(Color.White, style, texture).EffectiveTexture);
}
