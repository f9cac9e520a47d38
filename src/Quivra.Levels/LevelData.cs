namespace Quivra.Levels;

/// <summary>
/// One level as its file holds it: a board of <see cref="GridXSize"/> × <see cref="GridYSize"/>
/// cells and its arrows in spawn order. The game plays it, the editor draws and saves it, the
/// tools build and measure it; <see cref="LevelFile"/> reads and writes it and
/// <see cref="LevelRules"/> says whether the game can build it. Open for the editor's own record,
/// which only adds its grid helpers.
/// </summary>
public class LevelData
{
    public int GridXSize { get; set; }
    public int GridYSize { get; set; }
    public List<DataArrow> Arrows { get; set; } = [];
}

/// <summary>One arrow of a level: its cell indices head first, tail last (see <see cref="CellIndex"/>), and its palette colour.</summary>
public class DataArrow
{
    public List<int> Indices { get; set; } = [];
    public int ColorIndex { get; set; }
}
