namespace QuivraLevelEditor;

/// <summary>One arrow of an editor level: its cells head first, tail last, and its palette index.</summary>
public sealed class ArrowData
{
    public List<int> Indices = [];
    public int ColorIndex;
}
