namespace QuivraLevelEditor;

/// <summary>Glyphs of the icon font that only the editor uses.</summary>
public static class EditorIcons
{
    public const string file = "\uf067";
    public const string folderOpen = "\uf07c";
    public const string floppy = "\uf0c7";
    public const string undo = "\uf0e2";
    public const string redo = "\uf01e";
    public const string picture = "\uf03e";
    public const string trash = "\uf1f8";
    public const string palette = "\uf0d0";
    public const string expand = "\uf065";
}
