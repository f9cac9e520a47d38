namespace Tarnwick.Engine;

/// <summary>Files dropped onto the window from the desktop, in the order the platform lists them.</summary>
public interface IFileDrops
{
    event Action<IReadOnlyList<string>>? FilesDropped;
}

/// <summary>Drops raised by hand: headless runs and tests stand in for the desktop with it.</summary>
public sealed class ManualFileDrops : IFileDrops
{
    public event Action<IReadOnlyList<string>>? FilesDropped;

    public void Drop(params string[] paths) => FilesDropped?.Invoke(paths);
}
