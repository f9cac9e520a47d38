/*
 * Draws a particle emitter as one quad per visible particle, either appended to a quad list by
 * Tessellate or sent through raylib's immediate mode by Draw. Both ask the emitter for each
 * particle's size and colour, skip those too faint or without size, and take the four corners from
 * ParticleQuad. The skip test and the pairing of corners with texture coordinates must stay the
 * same in both.
 */
using Raylib_cs;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// A particle effect: each living particle a square picture lying on the ground, turned by its
/// own rotation. Particles move every frame they live, so an emitter is always sent, never kept,
/// and has no stamp.
/// </summary>
internal sealed class ParticleKind() : RendererKind<ParticleEmitter>(keeps: false)
{
    protected override bool TextureName(ParticleEmitter item, out string? name)
    {
        name = item.sprite.texture;
        return true;
    }

    protected override bool Tessellate(ParticleEmitter fx, WorldTessellator tessellator, QuadList into, out uint texture)
    {
        texture = 0;
        var ps = fx.particles;
        if (ps.Length == 0) return false;
        texture = tessellator.TextureId(fx.sprite.texture);
        into.Reserve(ps.Length * 4);
        // Stays false when every particle is skipped, so an emitter with living but invisible
        // particles still reports that it draws nothing.
        var any = false;
        foreach (ref readonly var p in ps)
        {
            var (size, colour) = fx.Look(p);
            if (colour.a <= 0.002f || size <= 0f) continue;
            var c = WorldVertex.Pack(colour);
            ParticleQuad.Corners(p, size, out var k0, out var k1, out var k2, out var k3);
            // Corners k0 and k1 take the picture's bottom edge (t = 1), k2 and k3 its top (t = 0).
            into.Add(new WorldVertex(k0.X, k0.Y, 0, 1, c), new WorldVertex(k1.X, k1.Y, 1, 1, c),
                new WorldVertex(k2.X, k2.Y, 1, 0, c), new WorldVertex(k3.X, k3.Y, 0, 0, c));
            any = true;
        }
        return any;
    }

    protected override void Draw(ParticleEmitter fx, ImmediateWorldPass pass)
    {
        var ps = fx.particles;
        if (ps.Length == 0) return;
        var texture = pass.Textures.Get(fx.sprite.texture);
        // Counts skipped particles too: 10 particles ask for 40 vertices even if 3 turn out
        // invisible and only 28 are sent.
        Rlgl.CheckRenderBatchLimit(ps.Length * 4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in ps)
        {
            var (size, c) = fx.Look(p);
            if (c.a <= 0.002f || size <= 0f) continue;
            ImmediateWorldPass.SetColor(c);
            ParticleQuad.Corners(p, size, out var k0, out var k1, out var k2, out var k3);
            Rlgl.TexCoord2f(0, 1);
            pass.Vertex(k0.X, k0.Y);
            Rlgl.TexCoord2f(1, 1);
            pass.Vertex(k1.X, k1.Y);
            Rlgl.TexCoord2f(1, 0);
            pass.Vertex(k2.X, k2.Y);
            Rlgl.TexCoord2f(0, 0);
            pass.Vertex(k3.X, k3.Y);
            pass.VerticesSent += 4;
        }
        Rlgl.End();
    }
}
