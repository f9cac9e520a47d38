namespace QuivraLevelEditor;

/// <summary>One arrow of an editor level, under the editor's name: the shared arrow record (its cells head first, tail last, and its palette index).</summary>
public sealed class ArrowData : DataArrow;
