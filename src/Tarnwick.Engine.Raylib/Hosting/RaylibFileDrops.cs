/*
 * Polls raylib from the host's FrameStepped event, copies any dropped paths into managed strings,
 * and hands them to subscribers in one call per drop, on the frame's thread.
 */
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib;

/// <summary>The window's dropped files: looked for once per frame, after the scene's step.</summary>
public sealed class RaylibFileDrops : IFileDrops
{
    public event Action<IReadOnlyList<string>>? FilesDropped;

    public static RaylibFileDrops AttachTo(RaylibHost host)
    {
        var drops = new RaylibFileDrops();
        host.FrameStepped += drops.Poll;
        return drops;
    }

    private unsafe void Poll()
    {
        if (!Rl.IsFileDropped()) return;
        var list = Rl.LoadDroppedFiles();
        var paths = new List<string>((int)list.Count);
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                var path = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)list.Paths[i]) ?? "";
                if (path.Length > 0) paths.Add(path);
            }
        }
        finally
        {
            // Frees raylib's native list even when copying throws; the handlers below only see
            // managed strings.
            Rl.UnloadDroppedFiles(list);
        }
        if (paths.Count == 0) return;
        Log.Info($"Dropped on the window: {string.Join(", ", paths)}");
        try
        {
            FilesDropped?.Invoke(paths);
        }
        catch (Exception e)
        {
            // Frame raises FrameStepped outside its own try, so an exception let through here
            // would end Run's loop.
            Log.Error($"Handling dropped files failed: {e}");
        }
    }
}
