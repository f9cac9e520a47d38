using Tarnwick.Engine;

namespace QuivraLevelEditor;

public partial class LevelGeneratorFromImage
{
    /// <summary>A picture reduced to a grid: its size in cells and the solid cells, row 0 first, then by column.</summary>
    public sealed class PixelGridData
    {
        public int width;
        public int height;
        public List<Vec2i> validCellPos = [];
    }
}
