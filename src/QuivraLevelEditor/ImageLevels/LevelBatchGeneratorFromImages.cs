using Tarnwick.Engine;

namespace QuivraLevelEditor;

/// <summary>One picture of a batch: its level's name and, once generated, the level or why there is none.</summary>
public sealed class BatchItem
{
    public required int Number { get; init; }
    public required string PicturePath { get; init; }
    public required string LevelName { get; init; }
    public LevelData? Level { get; set; }
    public bool BackgroundCut { get; set; }

    /// <summary>The warning to log instead of saving a level, when there is one: the picture is skipped.</summary>
    public string? Warning { get; set; }

    /// <summary>What went wrong while making the level, when something did: the picture failed.</summary>
    public string? Failure { get; set; }
}

/// <summary>
/// Turns every picture of a folder into a level: the picture list, the names, the grid size draw
/// and the generation itself. Each picture draws from a generator seeded by the batch seed and its
/// place in the list, so pictures can be generated side by side in any number of jobs and the
/// files come out the same.
/// </summary>
public static class LevelBatchGeneratorFromImages
{
    public const string NoImagesWarning = "No supported images found. Supported types: png, jpg, jpeg.";
    public const string CompletedLine = "Batch level generation completed.";

    public static bool IsSupportedImage(string path) =>
        Path.GetExtension(path).ToLowerInvariant() is ".png" or ".jpg" or ".jpeg";

    public static List<BatchItem> Plan(string imageFolderPath, string levelNamePrefix, int startLevelIndex)
    {
        var files = Directory.GetFiles(imageFolderPath).Where(IsSupportedImage).ToList();
        files.Sort(StringComparer.Ordinal);
        var items = new List<BatchItem>(files.Count);
        for (var i = 0; i < files.Count; i++)
            items.Add(new BatchItem { Number = i, PicturePath = files[i], LevelName = levelNamePrefix + (i + startLevelIndex).ToString(System.Globalization.CultureInfo.InvariantCulture) });
        return items;
    }

    /// <summary>The batch's grid size rule: the lower bound within 25 … 40, the upper within it … 40.</summary>
    public static (int lo, int hi) GridSizeRange(int minGridSize, int maxGridSize)
    {
        var lo = Math.Clamp(minGridSize, 25, 40);
        var hi = Math.Clamp(maxGridSize, lo, 40);
        return (lo, hi);
    }

    /// <summary>A picture's own generator: the same seed and place give the same draws on any thread.</summary>
    public static Random RandomFor(int seed, int number)
    {
        // The seeded generator's first draws follow its seed closely, so neighbouring seeds would
        // give neighbouring grid sizes; the seed and the place are mixed thoroughly first.
        var z = ((ulong)(uint)seed << 32) | (uint)number;
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return new Random((int)(z & 0x7FFFFFFF));
    }

    /// <summary>The longer side pictures of a batch are read at: enough for the largest grid the batch draws.</summary>
    public static int PictureSide(int minGridSize, int maxGridSize) =>
        LevelGeneratorFromImage.PictureSideFor(GridSizeRange(minGridSize, maxGridSize).hi);

    /// <summary>
    /// About how much memory making this picture's level holds at its peak: reading the picture at
    /// <paramref name="pictureSide"/>, then the copies the background cut makes of the smaller picture.
    /// A picture whose header cannot be read has no known cost and is read alone.
    /// </summary>
    public static long MemoryFor(BatchItem item, int pictureSide)
    {
        if (!PictureDecoder.TryReadInfo(item.PicturePath, out var info, out _)) return long.MaxValue;
        var longer = Math.Max(info.Width, info.Height);
        var scale = longer <= pictureSide ? 1.0 : (double)pictureSide / longer;
        var kept = (long)(info.Width * scale + 1) * (long)(info.Height * scale + 1);
        return info.ReadBytes(pictureSide) + kept * 24;
    }

    /// <summary>The text of a level file; every level the batch writes goes through here.</summary>
    public static string LevelFileText(LevelData level) => LevelJson.Write(level);

    /// <summary>Generates one picture's level (safe to run on any thread).</summary>
    public static void Generate(BatchItem item, int seed, int minGridSize, int maxGridSize, int maxArrowLength, float solidThreshold, int paletteSize)
    {
        if (!PictureDecoder.TryRead(item.PicturePath, PictureSide(minGridSize, maxGridSize), out var picture, out var problem))
        {
            item.Warning = "Failed to load image: " + item.PicturePath + ": " + problem;
            return;
        }
        var random = RandomFor(seed, item.Number);
        var (lo, hi) = GridSizeRange(minGridSize, maxGridSize);
        var size = random.Next(lo, hi + 1);
        var prepared = PictureBackground.Prepare(picture!, out var cut);
        picture = null;
        item.BackgroundCut = cut;
        var grid = LevelGeneratorFromImage.SpriteToGrid(prepared, size, solidThreshold);
        var level = LevelGeneratorFromImage.GenerateLevelImmediate(grid, Math.Max(2, maxArrowLength), random);
        if (level.Arrows.Count == 0)
        {
            item.Warning = "Skipped " + item.LevelName + ": no valid arrows generated.";
            return;
        }
        if (paletteSize > 0)
            foreach (var arrow in level.Arrows) arrow.ColorIndex = random.Next(0, paletteSize);
        item.Level = level;
    }
}
