using Tarnwick.Engine.Raylib;

namespace Quivra.Desktop;

/// <summary>
/// The arrow looks' pictures for the window: the look the board starts with is painted on a
/// worker while the screen is built, the others the first time the game switches to them.
/// </summary>
public sealed class ArrowLookTextures : IDisposable
{
    private readonly TextureLibrary textures;
    private readonly HashSet<ArrowThemeData> painted = [];

    private ArrowLookTextures(TextureLibrary textures) => this.textures = textures;

    /// <summary>Registers the pictures of <paramref name="arrows"/>' look now and of each look it takes later, until disposed.</summary>
    public static ArrowLookTextures Attach(TextureLibrary textures, ArrowManager arrows)
    {
        ArgumentNullException.ThrowIfNull(textures);
        ArgumentNullException.ThrowIfNull(arrows);
        var looks = new ArrowLookTextures(textures);
        looks.Add(ArrowLooks.Current(arrows, ArrowLooks.All) ?? ArrowLooks.Mesh);
        ArrowLooks.Applying += looks.Add;
        return looks;
    }

    private void Add(ArrowThemeData look)
    {
        if (!painted.Add(look)) return;
        // The atlas is painted again with every look seen so far: its pieces keep their places.
        foreach (var (name, paint) in ArrowLookPictures.PaintersFor([.. painted])) textures.Register(name, paint, startNow: true);
    }

    public void Dispose() => ArrowLooks.Applying -= Add;
}
