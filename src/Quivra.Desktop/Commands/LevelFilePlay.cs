using Tarnwick.Engine;

namespace Quivra.Desktop.Commands;

/// <summary>
/// Playing one level file outside the numbered sequence: given with <c>play --level-file</c> or
/// dropped on the game window. From then on the run keeps its writes in memory, so the saved
/// progress (current level, coins, counts) is exactly as it was before.
/// </summary>
public static class LevelFilePlay
{
    public static bool TryRead(string path, out LevelData? level, out string? problem)
    {
        level = null;
        if (!SmallFile.TryReadText(path, SmallFile.LevelFileLimit, out var text, out var why))
        {
            problem = $"'{path}' is refused: {why}";
            return false;
        }
        var parsed = LevelFile.Parse(text);
        if (!parsed.IsOk)
        {
            problem = $"'{path}' is not a level file that can be played: {parsed.Error}";
            return false;
        }
        level = parsed.Level;
        problem = null;
        return true;
    }

    /// <summary>Plays <paramref name="level"/> from now on, without touching the saved progress.</summary>
    public static void Use(LevelManager levelManager, LevelData level, IKeyValueStore saved)
    {
        if (GameData.Store is not ScratchKeyValueStore) GameData.Store = new ScratchKeyValueStore(saved);
        levelManager.levelFileToPlay = level;
    }

    /// <summary>A level file dropped on the window replaces the level being played.</summary>
    public static void PlayDrops(IFileDrops drops, LevelManager levelManager, IKeyValueStore saved) =>
        drops.FilesDropped += paths =>
        {
            var path = paths.FirstOrDefault(p => p.EndsWith(".json", StringComparison.OrdinalIgnoreCase));
            if (path == null) return;
            if (!TryRead(path, out var level, out var problem))
            {
                Log.Error("Dropped level refused: " + problem);
                return;
            }
            Log.Info("Playing the dropped level file " + path);
            Use(levelManager, level!, saved);
            levelManager.LoadCurrentLevel(false);
        };
}
