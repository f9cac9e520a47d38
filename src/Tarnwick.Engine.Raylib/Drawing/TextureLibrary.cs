using Raylib_cs;
using StbImageSharp;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// The GPU textures the world is drawn with, by name: the built-ins made in code, pictures
/// registered from code, and picture files (PNG or JPEG) found under the search folders. A
/// name that cannot be found is logged once and drawn as plain colour.
/// </summary>
public sealed class TextureLibrary : IDisposable
{
    private static readonly string[] Extensions = ["", ".png", ".jpg", ".jpeg"];

    private readonly Dictionary<string, Texture2D> loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<PixelImage>> registered = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly Func<PixelImage, bool, Texture2D> upload;
    private readonly Action<Texture2D> unload;

    public TextureLibrary()
        : this(Upload, Raylib_cs.Raylib.UnloadTexture)
    {
    }

    /// <summary>A library that hands pictures to <paramref name="upload"/> instead of the GPU, so drawing code can be checked without a window.</summary>
    internal TextureLibrary(Func<PixelImage, bool, Texture2D> upload, Action<Texture2D> unload)
    {
        this.upload = upload;
        this.unload = unload;
    }

    /// <summary>Changes whenever a name comes to stand for another texture, so what was looked up before can be kept until then.</summary>
    public int Version { get; private set; }

    /// <summary>Folders searched for picture files, in order.</summary>
    public List<string> SearchPaths { get; } =
    [
        Path.Combine(AppContext.BaseDirectory, "Assets"),
        Path.Combine(AppContext.BaseDirectory, "Resources"),
    ];

    /// <summary>Makes <paramref name="image"/> available as <paramref name="name"/>, replacing any picture of that name.</summary>
    public void Register(string name, PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        Register(name, Task.FromResult(image));
    }

    /// <summary>
    /// Makes the picture <paramref name="painting"/> gives available as <paramref name="name"/>,
    /// replacing any picture of that name: a picture painted on a worker is registered before it
    /// is done, and the first frame that draws it waits for the rest of the painting. A task not
    /// yet started is run then, on the frame's thread, so a picture nobody draws is never painted.
    /// </summary>
    public void Register(string name, Task<PixelImage> painting)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(painting);
        ThreadRole.AssertFrameThread("Registering a picture");
        registered[name] = painting;
        // An unknown name was pointed at the shared white texture; only a texture of its own is freed.
        if (loaded.Remove(name, out var old))
        {
            Version++;
            if (!loaded.Values.Any(t => t.Id == old.Id)) unload(old);
        }
        reported.Remove(name);
    }

    public bool IsLoaded(string name) => loaded.ContainsKey(name);

    /// <summary>The texture for <paramref name="name"/>; null or an unknown name gives plain white. Needs an open window.</summary>
    public Texture2D Get(string? name)
    {
        name ??= BuiltinTextures.White;
        if (loaded.TryGetValue(name, out var texture)) return texture;
        // Loading needs the GL context, and a name not found is logged.
        ThreadRole.AssertFrameThread("Loading a texture");
        texture = Load(name);
        loaded[name] = texture;
        Version++;
        return texture;
    }

    /// <summary>
    /// The texture for <paramref name="name"/> when it is loaded already; never loads. Safe on any
    /// thread while nothing is loaded or registered, which is how the world pass tessellates on workers.
    /// </summary>
    internal bool TryGetLoaded(string? name, out Texture2D texture) => loaded.TryGetValue(name ?? BuiltinTextures.White, out texture);

    private Texture2D Load(string name)
    {
        if (BuiltinTextures.IsBuiltin(name))
        {
            var repeat = name == BuiltinTextures.Dash;
            return upload(ProceduralTextures.Create(name), repeat);
        }
        if (registered.TryGetValue(name, out var painting))
        {
            if (Painted(name, painting) is { } image) return upload(image, true);
            return Get(BuiltinTextures.White);
        }
        var decoded = FindAndDecode(name);
        if (decoded is not null) return upload(decoded, true);
        return Get(BuiltinTextures.White);
    }

    private PixelImage? Painted(string name, Task<PixelImage> painting)
    {
        try
        {
            if (painting.Status == TaskStatus.Created) painting.RunSynchronously();
            return painting.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Report(name, $"Picture '{name}' could not be painted ({e.GetBaseException().Message}); drawing it plain.");
            return null;
        }
    }

    private PixelImage? FindAndDecode(string name)
    {
        foreach (var root in SearchPaths)
            foreach (var ext in Extensions)
            {
                string path;
                try
                {
                    var rootFull = Path.GetFullPath(root);
                    path = Path.GetFullPath(Path.Combine(rootFull, name + ext));
                    // A name is a picture under the folder, never a way out of it.
                    if (!path.StartsWith(rootFull + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
                }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
                {
                    continue;
                }
                if (!File.Exists(path)) continue;
                try
                {
                    var result = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
                    return new PixelImage(result.Width, result.Height, result.Data);
                }
                catch (Exception e)
                {
                    Report(name, $"Picture '{path}' could not be read ({e.Message}); drawing it plain.");
                    return null;
                }
            }
        Report(name, $"Picture '{name}' not found; drawing it plain.");
        return null;
    }

    private void Report(string name, string message)
    {
        if (reported.Add(name)) Log.Warning(message);
    }

    private static unsafe Texture2D Upload(PixelImage image, bool repeat)
    {
        Texture2D texture;
        if (image.Width > 4 && image.Height > 4)
        {
            // Mipmaps keep small dots and heads smooth when a big board is zoomed out.
            texture = MipmappedUpload.Load(image.Rgba, image.Width, image.Height);
            Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else
        {
            fixed (byte* pixels = image.Rgba)
            {
                var raw = new Image
                {
                    Data = pixels,
                    Width = image.Width,
                    Height = image.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                texture = Raylib_cs.Raylib.LoadTextureFromImage(raw);
            }
            Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        Raylib_cs.Raylib.SetTextureWrap(texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        var unloaded = new HashSet<uint>();
        foreach (var t in loaded.Values)
            if (t.Id != 0 && unloaded.Add(t.Id)) unload(t);
        loaded.Clear();
        Version++;
    }
}
