using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Core.Tests.Popups;

/// <summary>A headless scene with a canvas, stepped at 0.05 s a frame, with a mouse and the back key.</summary>
internal sealed class PopupHarness
{
    public const float Dt = 0.05f;

    public readonly Scene scene = new();
    public readonly Canvas canvas;

    public PopupHarness()
    {
        scene.Input.SetScreen(540, 960, 96);
        canvas = UiFactory.Canvas(scene);
    }

    public LumoPopupManager manager => LumoPopupManager.For(scene);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            scene.Step(Dt);
            scene.Input.BeginFrame();
        }
    }

    /// <summary>Steps until <paramref name="seconds"/> have passed (rounded to whole frames).</summary>
    public void Wait(float seconds) => Step((int)MathF.Round(seconds / Dt));

    public void Escape()
    {
        scene.Input.SetKey(Key.Escape, true);
        Step();
        scene.Input.SetKey(Key.Escape, false);
        Step();
    }

    public void Click(Vec2 screen)
    {
        scene.Input.SetMouse(screen);
        scene.Input.SetMouseButton(0, true);
        Step();
        scene.Input.SetMouseButton(0, false);
        Step();
    }

    /// <summary>A popup panel that scales and fades, both elements 0.3 s long.</summary>
    public LumoPopup Popup(string name, bool closeOnEsc = true)
    {
        var panel = UiFactory.Image(canvas.transform, name, Color.White, ImageShape.RoundedRectangle, 30);
        panel.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(600, 400), Vec2.Zero, new Vec2(0.5f, 0.5f));
        var group = panel.sceneObject.AddComponent<CanvasGroup>();
        _ = group;
        var popup = panel.sceneObject.AddComponent<LumoPopup>();
        popup.closeOnEsc = closeOnEsc;
        popup.lPObjects.Add(panel.sceneObject.AddComponent<LPScaleObject>());
        popup.lPObjects.Add(panel.sceneObject.AddComponent<LPCanvasGroupObject>());
        return popup;
    }
}
