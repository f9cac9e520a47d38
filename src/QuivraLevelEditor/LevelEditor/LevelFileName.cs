using System.Text;

namespace QuivraLevelEditor;

/// <summary>
/// Turns the level name the author typed into a file directly inside the level folder. A name
/// that would reach anywhere else (a separator, "..", a rooted path), that the file system would
/// refuse (a character or a length it cannot have), or, for a file about to be written, that is a
/// link leading out of the folder, is turned down, never written.
/// </summary>
public static class LevelFileName
{
    public const string Extension = ".json";

    /// <summary>The longest file name, in bytes of UTF-8, that the common desktop file systems take.</summary>
    public const int MaxNameBytes = 255;

    /// <summary>The longest path Linux takes, in bytes of UTF-8.</summary>
    public const int MaxPathBytes = 4095;

    // Refused everywhere, so a level made on one desktop opens on the others.
    private static readonly char[] Forbidden = ['/', '\\', ':', '*', '?', '"', '<', '>', '|'];

    private static StringComparison PathComparison =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>The name without every ".json" it carries, with one ".json" after it: "my.json.json" is "my.json".</summary>
    public static string FileNameOf(string levelName) => levelName.Replace(Extension, "", StringComparison.Ordinal) + Extension;

    public static bool TryResolve(string folder, string? levelName, out string path, out string? problem)
    {
        path = "";
        var name = (levelName ?? "").Trim();
        var bare = name.Replace(Extension, "", StringComparison.Ordinal);
        if (bare.Length == 0) return Fail(out problem, "the name is empty");
        if (bare.IndexOfAny(Forbidden) >= 0 || bare.Any(char.IsControl) || bare.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            return Fail(out problem, "it holds a character a file name cannot have");
        if (bare.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(bare))
            return Fail(out problem, "it would leave the level folder");
        if (bare.EndsWith('.') || bare.EndsWith(' '))
            return Fail(out problem, "it ends with a dot or a space");
        if (Encoding.UTF8.GetByteCount(bare + Extension) > MaxNameBytes)
            return Fail(out problem, $"it is too long: a file name may have at most {MaxNameBytes} bytes");

        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, bare + Extension));
        if (!string.Equals(Path.GetDirectoryName(full), root.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
            return Fail(out problem, "it would leave the level folder");
        if (Encoding.UTF8.GetByteCount(full) > MaxPathBytes)
            return Fail(out problem, $"the path is too long: a path may have at most {MaxPathBytes} bytes");
        path = full;
        problem = null;
        return true;
    }

    /// <summary>
    /// <see cref="TryResolve"/> for a level about to be saved: neither its file nor the screenshot
    /// beside it may be a link that leads out of the folder, since writing would follow it.
    /// </summary>
    public static bool TryResolveForSaving(string folder, string? levelName, out string path, out string? problem)
    {
        if (!TryResolve(folder, levelName, out path, out problem)) return false;
        foreach (var file in new[] { path, Path.ChangeExtension(path, ".png") })
            if (!StaysInside(folder, file, out problem))
            {
                path = "";
                return false;
            }
        return true;
    }

    /// <summary>
    /// Whether writing <paramref name="file"/> writes inside <paramref name="folder"/> once every
    /// link on the way is followed (the folder's own links included); a file that does not exist
    /// yet is judged by where it would be made.
    /// </summary>
    public static bool StaysInside(string folder, string file, out string? problem)
    {
        try
        {
            var root = RealPath(folder);
            var target = RealPath(file);
            if (IsInside(root, target, orSame: false))
            {
                problem = null;
                return true;
            }
            problem = $"{Path.GetFileName(file)} is a link that leads out of the folder (to {target})";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"where {Path.GetFileName(file)} leads cannot be told: {e.Message}";
            return false;
        }
    }

    /// <summary>Whether <paramref name="path"/> is <paramref name="folder"/> itself (when <paramref name="orSame"/>) or lies somewhere below it; both real paths.</summary>
    public static bool IsInside(string folder, string path, bool orSame)
    {
        var root = folder.TrimEnd(Path.DirectorySeparatorChar);
        var candidate = path.TrimEnd(Path.DirectorySeparatorChar);
        if (string.Equals(root, candidate, PathComparison)) return orSame;
        return candidate.StartsWith(root + Path.DirectorySeparatorChar, PathComparison) || (root.Length == 0 && candidate.Length > 0);
    }

    /// <summary>
    /// The absolute path with every link followed, as far as the path exists; the part that does not
    /// exist yet is added as written. A chain of links that never ends is an error.
    /// </summary>
    public static string RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full) ?? "/";
        var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        var pending = new Stack<string>(parts.Reverse());
        var current = root;
        var hops = 0;
        while (pending.Count > 0)
        {
            var part = pending.Pop();
            if (part == ".") continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current.TrimEnd(Path.DirectorySeparatorChar)) ?? root;
                continue;
            }
            var next = Path.Combine(current, part);
            var info = new FileInfo(next);
            if (info.LinkTarget is { } target)
            {
                if (++hops > 40) throw new IOException($"too many links on the way to {path}");
                // The link's own text is walked part by part, so a ".." in it climbs from where the link is.
                var targetRoot = Path.IsPathRooted(target) ? Path.GetPathRoot(target) ?? root : null;
                var rest = targetRoot != null ? target[targetRoot.Length..] : target;
                foreach (var p in rest.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).Reverse())
                    pending.Push(p);
                if (targetRoot != null) current = targetRoot;
                continue;
            }
            current = next;
        }
        return current;
    }

    private static bool Fail(out string? problem, string why)
    {
        problem = why;
        return false;
    }
}
