namespace QuivraLevelEditor;

public partial class LevelGeneratorFromImage
{
    /// <summary>One solid cell while a level is generated; <see cref="used"/> once an accepted arrow covers it.</summary>
    public sealed class Node
    {
        public int x;
        public int y;
        public int index;
        public bool used;
    }
}
