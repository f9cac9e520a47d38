/*
 * Builds three white masks whose alpha holds the shape, then uploads UI pictures the first time
 * they are asked for. The constructor computes the masks on the CPU and sends them through Upload,
 * so raylib's window must already be open. Get keeps one GPU copy per picture and replaces it when
 * the picture's version changes. Dispose frees the masks and the cached copies, after which no
 * handle given out may be drawn.
 */
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Tarnwick.Engine.Raylib.Ui;

/// <summary>
/// GPU copies of the UI's pictures, plus the generated masks that give shapes smooth edges
/// without multisampling: a disc (circles, rounded corners, line caps), a soft disc (shadows)
/// and a line profile (anti-aliased strokes).
/// </summary>
internal sealed class UiTextures : IDisposable
{
    public const int DiscSize = 256;

    private readonly Dictionary<Engine.UI.Texture2D, (RlTexture texture, int version)> uploads = [];

    public RlTexture disc { get; }
    public RlTexture softDisc { get; }
    public RlTexture lineProfile { get; }

    public UiTextures()
    {
        disc = MakeDisc(DiscSize, 1.5f);
        softDisc = MakeDisc(DiscSize, DiscSize * 0.5f);
        lineProfile = MakeLineProfile();
    }

    private static RlTexture MakeDisc(int size, float feather)
    {
        var pixels = new byte[size * size * 4];
        var c = size * 0.5f;
        var radius = size * 0.5f - 0.5f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                // The hard disc centres its ramp on the radius: with size 256 and feather 1.5,
                // alpha is 1 up to d = 126.75, 0.5 at 127.5 and 0 from 128.25. The soft disc gets
                // no offset, so it reaches 0 at the radius.
                var a = Mathx.Clamp01((radius - d) / feather + (feather <= 2f ? 0.5f : 0f));
                if (feather > 2f) a = a * a * (3 - 2 * a);
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255f + 0.5f);
            }
        return Upload(size, size, pixels, true);
    }

    private static RlTexture MakeLineProfile()
    {
        const int w = 4, h = 32;
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            // Distance from the row's centre to the nearer long edge: rows 0, 1 and 2 give 0.5,
            // 1.5 and 2.5, so alpha 0.25, 0.75 and 1, mirrored at the bottom.
            var edge = MathF.Min(y + 0.5f, h - y - 0.5f);
            var a = Mathx.Clamp01(edge / 2f);
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255f + 0.5f);
            }
        }
        return Upload(w, h, pixels, false);
    }

    private static RlTexture Upload(int w, int h, byte[] rgba, bool mipmaps)
    {
        if (mipmaps)
        {
            var mipmapped = MipmappedUpload.Load(rgba, w, h);
            Raylib_cs.Raylib.SetTextureFilter(mipmapped, TextureFilter.Trilinear);
            return mipmapped;
        }
        // The blank image only allocates a texture of four bytes a pixel; UpdateTexture then fills
        // it, so rgba must hold w * h * 4 bytes.
        var img = Raylib_cs.Raylib.GenImageColor(w, h, new RlColor(0, 0, 0, 0));
        var tex = Raylib_cs.Raylib.LoadTextureFromImage(img);
        Raylib_cs.Raylib.UnloadImage(img);
        Raylib_cs.Raylib.UpdateTexture(tex, rgba);
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    public RlTexture Get(Engine.UI.Texture2D texture)
    {
        if (uploads.TryGetValue(texture, out var u) && u.version == texture.version) return u.texture;
        // On a miss u is default and its Id 0; otherwise the stale copy is freed, which
        // invalidates handles returned earlier for this picture.
        if (u.texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(u.texture);
        var tex = Upload(texture.width, texture.height, texture.pixels, false);
        Raylib_cs.Raylib.SetTextureFilter(tex, texture.smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        uploads[texture] = (tex, texture.version);
        return tex;
    }

    public void Dispose()
    {
        foreach (var (t, _) in uploads.Values) Raylib_cs.Raylib.UnloadTexture(t);
        uploads.Clear();
        Raylib_cs.Raylib.UnloadTexture(disc);
        Raylib_cs.Raylib.UnloadTexture(softDisc);
        Raylib_cs.Raylib.UnloadTexture(lineProfile);
    }
}
