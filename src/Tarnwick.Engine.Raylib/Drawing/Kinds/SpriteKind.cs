using Raylib_cs;

namespace Tarnwick.Engine.Raylib;

/// <summary>A flat picture centred on its object, or one region of a shared picture (dots, heads and tails, icons).</summary>
internal sealed class SpriteKind : RendererKind<SpriteRenderer>
{
    protected override bool TextureName(SpriteRenderer item, out string? name)
    {
        name = item.sprite?.texture;
        return item.sprite is not null;
    }

    protected override bool Tessellate(SpriteRenderer s, WorldTessellator tessellator, QuadList into, out uint texture)
    {
        texture = 0;
        if (s.sprite is null || s.color.a <= 0f) return false;
        var k = tessellator.Corners;
        s.GetWorldCorners(k);
        texture = tessellator.TextureId(s.sprite.texture);
        Region(s, out var u0, out var u1, out var tTop, out var tBottom);
        var c = WorldVertex.Pack(s.color);
        into.Add(
            new WorldVertex(k[0].X, k[0].Z, u0, tBottom, c),
            new WorldVertex(k[1].X, k[1].Z, u1, tBottom, c),
            new WorldVertex(k[2].X, k[2].Z, u1, tTop, c),
            new WorldVertex(k[3].X, k[3].Z, u0, tTop, c));
        return true;
    }

    // Texture rows run from the picture's top (t = 0) down; corners run BL, BR, TR, TL.
    // A sprite may show one region of a shared picture (an atlas), so its neighbours draw without a texture switch.
    private static void Region(SpriteRenderer s, out float u0, out float u1, out float tTop, out float tBottom)
    {
        var (min, max) = (s.sprite!.regionMin, s.sprite.regionMax);
        u0 = s.flipX ? max.X : min.X;
        u1 = s.flipX ? min.X : max.X;
        tTop = s.flipY ? max.Y : min.Y;
        tBottom = s.flipY ? min.Y : max.Y;
    }

    protected override void Draw(SpriteRenderer s, ImmediateWorldPass pass)
    {
        if (s.sprite is null || s.color.a <= 0f) return;
        var corners = pass.Corners;
        s.GetWorldCorners(corners);
        var texture = pass.Textures.Get(s.sprite.texture);
        Region(s, out var u0, out var u1, out var tTop, out var tBottom);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        ImmediateWorldPass.SetColor(s.color);
        Rlgl.TexCoord2f(u0, tBottom);
        pass.Vertex(corners[0].X, corners[0].Z);
        Rlgl.TexCoord2f(u1, tBottom);
        pass.Vertex(corners[1].X, corners[1].Z);
        Rlgl.TexCoord2f(u1, tTop);
        pass.Vertex(corners[2].X, corners[2].Z);
        Rlgl.TexCoord2f(u0, tTop);
        pass.Vertex(corners[3].X, corners[3].Z);
        Rlgl.End();
        pass.VerticesSent += 4;
    }
}
