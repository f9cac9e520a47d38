using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace QuivraLevelEditor;

/// <summary>
/// Says after every edit whether the drawn level can be solved, and outlines the arrows that can
/// never leave when it cannot. The check (<see cref="SolvabilityCheck"/>, the one the tools use)
/// runs once per frame at most, and only after a change, straight on the drawing's cells.
/// </summary>
public sealed class SolvabilityBadge : Component
{
    public const string SolvableText = "Solvable";
    public const string NotSolvableText = "Not solvable";
    public const string EmptyText = "No arrows yet";

    public static readonly Color SolvableColor = Color.FromHex("#5BC27A");
    public static readonly Color NotSolvableColor = Color.FromHex("#EF5C6E");
    public static readonly Color EmptyColor = Color.FromHex("#B8C0CC");

    public GridManager gridManager = null!;
    public Image? background;
    public Label? caption;
    public Label? icon;
    public Label? stuckLbl;

    private readonly SolvabilityCheck solvability = new();
    private int checkedVersion = -1;

    public bool isSolvable { get; private set; }
    public int stuckCount => solvability.StuckCount;

    protected override void LateUpdate() => Refresh();

    /// <summary>Checks the drawing again if it changed since the last check.</summary>
    public void Refresh()
    {
        if (gridManager.editVersion == checkedVersion) return;
        checkedVersion = gridManager.editVersion;
        var arrows = gridManager.arrows;
        isSolvable = solvability.Check(new GridArrowCells(arrows), gridManager.gridX, gridManager.gridY);
        for (var i = 0; i < arrows.Count; i++) arrows[i].SetStuck(!isSolvable && solvability.IsStuck(i));

        var empty = arrows.Count == 0;
        var color = empty ? EmptyColor : isSolvable ? SolvableColor : NotSolvableColor;
        if (background != null) background.color = color;
        if (caption != null) caption.text = empty ? EmptyText : isSolvable ? SolvableText : NotSolvableText;
        if (icon != null) icon.text = empty ? Icons.grid : isSolvable ? Icons.check : Icons.close;
        if (stuckLbl != null)
        {
            stuckLbl.enabled = !empty && !isSolvable;
            stuckLbl.text = NumberText.Of(solvability.StuckCount);
        }
    }
}
