using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>
/// Where each control a player can reach right now sits in the window, as "layout NAME CX CY W H"
/// lines (window pixels from the top-left), so a script can click by name. A control counts when
/// a tap on its centre would reach it: controls under a popup's dim, in a closed popup or shrunk
/// to nothing are left out.
/// </summary>
public static class ControlLayout
{
    public static List<string> Lines(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var lines = new List<string>();
        var ui = UiScene.For(scene);
        var h = scene.Input.screenHeight;
        foreach (var c in scene.FindAll<Selectable>())
        {
            if (!IsReachable(ui, c)) continue;
            var r = c.rectTransform.screenRect;
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"layout {c.name.Replace(' ', '_')} {r.center.X:0} {h - r.center.Y:0} {r.width:0} {r.height:0}"));
        }
        return lines;
    }

    /// <summary>Whether a tap on the control's centre would reach it now.</summary>
    public static bool IsReachable(Scene scene, Selectable control) => IsReachable(UiScene.For(scene), control);

    private static bool IsReachable(UiScene ui, Selectable control)
    {
        if (!control.sceneObject.activeInHierarchy) return false;
        var r = control.rectTransform.screenRect;
        if (r.width < 1f || r.height < 1f) return false;
        if (ui.Raycast(r.center) is not { } hit) return false;
        return EventSystem.FindHandler<IPointerDownHandler>(hit.sceneObject) == control.sceneObject;
    }
}
