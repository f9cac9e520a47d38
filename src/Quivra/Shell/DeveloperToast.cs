using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>
/// A one-line message in a pill near the bottom of the screen that fades in, stays and fades
/// out, on real time. The developer panel's own until the HUD's toast is handed to it.
/// </summary>
public sealed class DeveloperToast : Component
{
    private const float FadeTime = 0.18f;

    public CanvasGroup group = null!;
    public Label label = null!;

    private Routine? showing;

    public string Text => label.text;
    public bool IsShowing => showing is { IsRunning: true };

    public static DeveloperToast Build(Transform canvas)
    {
        var pill = UiFactory.Image(canvas, "Toast", UiFactory.Ink.WithAlpha(0.92f), ImageShape.RoundedRectangle, 50f);
        pill.raycastTarget = false;
        pill.shadowOffset = 8f;
        pill.rectTransform.Place(new Vec2(0.5f, 0.2f), new Vec2(760, 110));
        // Above every popup, an open menu included.
        var layer = pill.sceneObject.AddComponent<Canvas>();
        layer.overrideSorting = true;
        layer.sortingOrder = Tarnwick.Core.LumoMenu.MenuSortingOrder + 10;
        var group = pill.sceneObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        var label = UiFactory.Label(pill.transform, "Toast Text", "", 46f, Color.White, TextAlignment.Center, UiFonts.bold);
        label.wrap = false;
        label.rectTransform.Stretch();
        return pill.sceneObject.AddComponent(new DeveloperToast { group = group, label = label });
    }

    public void Show(string message, float seconds)
    {
        label.text = message;
        if (showing is not null) StopRoutine(showing);
        Tween.Kill(group);
        showing = StartRoutine(Run(seconds));
    }

    private IEnumerator Run(float seconds)
    {
        group.DoFade(1f, FadeTime).SetUpdate(true).SetTarget(group);
        yield return WaitForSecondsRealtime.Shared(MathF.Max(seconds - FadeTime, 0f));
        group.DoFade(0f, FadeTime).SetUpdate(true).SetTarget(group);
        yield return WaitForSecondsRealtime.Shared(FadeTime);
        showing = null;
    }
}
