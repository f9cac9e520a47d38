namespace Quivra;

// Playing one level file instead of the numbered sequence.
public sealed partial class LevelManager
{
    /// <summary>
    /// A level to play in place of the saved current level: a file given on the command line or
    /// dropped on the window, or the editor's drawing. It plays without a timer or the tutorial,
    /// and winning it does not move the saved current level on.
    /// </summary>
    public LevelData? levelFileToPlay;
}
