/*
 * Builds ready-made widget trees in code. Each builder creates scene objects under the caller's
 * parent, adds graphics and a control component, points the control at its child parts and returns
 * the main component for the caller to place. Rect is the starting point, Image and Label build on
 * it, and the larger widgets combine those. Canvas differs in taking a Scene, since it starts a
 * tree. The class holds no state beyond its shared colours, so a widget belongs wholly to the tree
 * it was built into.
 */
namespace Tarnwick.Engine.UI;

/// <summary>
/// Builders for the common widgets with a friendly default look (rounded shapes, soft shadows,
/// the rounded text font). Screens position the results with <see cref="RectTransform.Place"/>
/// or <see cref="RectTransform.Stretch"/> and restyle what they need.
/// </summary>
public static class UiFactory
{
    /// <summary>
    /// Shared palette: Ink colours typed text, Muted the placeholder, Track the resting tracks and
    /// the input outline, Accent the default slider fill, the focus outline and the caret. Changing
    /// one therefore restyles several widgets.
    /// </summary>
    public static readonly Color Ink = Color.FromHex("#2F3A4A");
    public static readonly Color Muted = Color.FromHex("#8A94A6");
    public static readonly Color Track = Color.FromHex("#E3E7EE");
    public static readonly Color Accent = Color.FromHex("#4F8DF7");

    public static RectTransform Rect(string name, Transform parent)
    {
        // The rectangle is added at once, so builders on top of this one can size and anchor the
        // object straight away and reach it again through sceneObject.
        var obj = new SceneObject(name, parent);
        return obj.AddComponent<RectTransform>();
    }

    /// <summary>A root canvas at the portrait reference resolution.</summary>
    public static Canvas Canvas(Scene scene, string name = "Canvas", int sortingOrder = 0)
    {
        var obj = new SceneObject(scene, name);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    public static Image Image(Transform parent, string name, Color color, ImageShape shape = ImageShape.Rectangle, float cornerRadius = 0f)
    {
        var rt = Rect(name, parent);
        var img = rt.sceneObject.AddComponent<Image>();
        img.color = color;
        img.shape = shape;
        img.cornerRadius = cornerRadius;
        return img;
    }

    public static Label Label(Transform parent, string name, string text, float fontSize, Color color,
        TextAlignment alignment = TextAlignment.Center, UiFont? font = null)
    {
        var rt = Rect(name, parent);
        var label = rt.sceneObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        // A null font leaves the label's own font in place rather than overwriting it with null.
        if (font is not null) label.font = font;
        return label;
    }

    /// <summary>An icon glyph of the icon font, centred in its rectangle.</summary>
    public static Label Icon(Transform parent, string name, string icon, float size, Color color)
    {
        var label = Label(parent, name, icon, size, color, TextAlignment.Center, UiFonts.icons);
        label.wrap = false;
        // The box is a fifth larger than the glyph: size 40 gives 48 by 48.
        label.rectTransform.sizeDelta = new Vec2(size * 1.2f, size * 1.2f);
        return label;
    }

    /// <summary>A rounded button with a centred caption (and an icon before it when given).</summary>
    public static Button Button(Transform parent, string name, string text, Color color, Color textColor,
        float fontSize = 46f, string? icon = null)
    {
        var bg = Image(parent, name, color, ImageShape.RoundedRectangle, 36f);
        bg.shadowOffset = 8f;
        bg.rectTransform.sizeDelta = new Vec2(320, 120);
        // The button shares the object of its background, so the clickable area and the tinted
        // graphic are the same rectangle.
        var button = bg.sceneObject.AddComponent<Button>();
        button.targetGraphic = bg;
        var caption = Label(bg.transform, "Text", text, fontSize, textColor, TextAlignment.Center, UiFonts.bold);
        caption.wrap = false;
        // The caption stretches with the background, so a caller may replace the default 320 by
        // 120 without touching the text.
        caption.rectTransform.Stretch();
        if (icon is not null)
        {
            var glyph = Icon(bg.transform, "Icon", icon, fontSize * 0.9f, textColor);
            var rt = glyph.rectTransform;
            // Replaces the box that Icon chose with one hugging the left edge. All figures follow
            // the font size: at 46 the box is 59.8 square and its offset 27.6.
            rt.Place(new Vec2(0, 0.5f), new Vec2(fontSize * 1.3f, fontSize * 1.3f), new Vec2(fontSize * 0.6f, 0));
            // Only the caption's left edge moves in, by 78.2 at font size 46, so the text centres
            // in the room left beside the icon instead of running under it.
            caption.rectTransform.offsetMin = new Vec2(fontSize * 1.7f, 0);
        }
        return button;
    }

    /// <summary>An on/off switch: a pill track and a round knob that slides across.</summary>
    public static Toggle Switch(Transform parent, string name, bool isOn)
    {
        var track = Image(parent, name, Track, ImageShape.RoundedRectangle, 40f);
        track.rectTransform.sizeDelta = new Vec2(150, 80);
        var toggle = track.sceneObject.AddComponent<Toggle>();
        toggle.targetGraphic = track;
        toggle.background = track;
        toggle.pressedScale = 0.97f;
        var knob = Image(track.transform, "Knob", Color.White, ImageShape.Circle);
        knob.shadowOffset = 3f;
        // The knob is anchored to the track's left edge over its full height, so the sizeDelta
        // height is relative: 80 - 14 = 66, equal to the fixed width. Change the track height and
        // the width must follow to keep the knob round.
        knob.rectTransform.anchorMin = new Vec2(0, 0);
        knob.rectTransform.anchorMax = new Vec2(0, 1);
        knob.rectTransform.sizeDelta = new Vec2(66, -14);
        // Presses on the knob must fall through to the track, which carries the Toggle.
        knob.raycastTarget = false;
        toggle.knob = knob.rectTransform;
        // Matches the gap above and below the knob, (80 - 66) / 2 = 7.
        toggle.knobInset = 7f;
        // Applied last, once the knob and its inset are assigned.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal slider: a pill track, a coloured fill and a round handle.</summary>
    public static Slider Slider(Transform parent, string name, float min, float max, float value, Color? fillColor = null)
    {
        var root = Rect(name, parent);
        root.sizeDelta = new Vec2(600, 80);
        // An invisible image over the whole 600 by 80 root catches the pointer, giving a taller
        // target than the 36-unit track. The visible parts turn raycastTarget off so that presses
        // reach the root, where the Slider sits.
        var hit = root.sceneObject.AddComponent<Image>();
        hit.color = Color.Clear;
        var track = Image(root.transform, "Background", Track, ImageShape.RoundedRectangle, 18f);
        track.raycastTarget = false;
        var trt = track.rectTransform;
        trt.anchorMin = new Vec2(0, 0.5f);
        trt.anchorMax = new Vec2(1, 0.5f);
        trt.sizeDelta = new Vec2(0, 36);
        // Covers the same strip as the track. The slider anchors the fill inside it and also
        // measures pointer positions against it, so the two strips must stay aligned.
        var area = Rect("Fill Area", root.transform);
        area.anchorMin = new Vec2(0, 0.5f);
        area.anchorMax = new Vec2(1, 0.5f);
        area.sizeDelta = new Vec2(0, 36);
        var fill = Image(area.transform, "Fill", fillColor ?? Accent, ImageShape.RoundedRectangle, 18f);
        fill.raycastTarget = false;
        // With no extra size the fill is exactly as large as its anchors, which the slider moves:
        // a quarter of the range fills 150 of 600 units.
        fill.rectTransform.sizeDelta = Vec2.Zero;
        var handleArea = Rect("Handle Slide Area", root.transform);
        handleArea.Stretch();
        var handle = Image(handleArea.transform, "Handle", Color.White, ImageShape.Circle);
        handle.outlineWidth = 6f;
        handle.outlineColor = fillColor ?? Accent;
        handle.shadowOffset = 4f;
        handle.raycastTarget = false;
        // The slider stretches the handle's anchors over the area's height, so -8 gives 80 - 8 =
        // 72, matching the width.
        handle.rectTransform.sizeDelta = new Vec2(72, -8);
        var slider = root.sceneObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        // Sends the hover and press tint to the handle; Awake would otherwise settle on the root's
        // transparent image.
        slider.targetGraphic = handle;
        // The range goes in before the value because the value is clamped on entry: 50 set against
        // the default 0 to 1 would end up as 1.
        slider.minValue = min;
        slider.maxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A scroll view: a clipped viewport that takes drags and the wheel, and a content rectangle.</summary>
    public static ScrollRect ScrollView(Transform parent, string name, bool horizontal, bool vertical, out RectTransform content)
    {
        var root = Rect(name, parent);
        var hit = root.sceneObject.AddComponent<Image>();
        // Gives drags and the wheel something to hit in gaps where the content has no graphic of
        // its own.
        hit.color = Color.Clear;
        var viewport = Rect("Viewport", root.transform);
        viewport.Stretch();
        viewport.sceneObject.AddComponent<RectMask>();
        content = Rect("Content", viewport.transform);
        // Content hangs from the viewport's top-left corner. By default it takes the viewport's
        // width and the caller sets its height; the top-left pivot makes it grow right and down.
        content.anchorMin = new Vec2(0, 1);
        content.anchorMax = horizontal && !vertical ? new Vec2(0, 1) : new Vec2(1, 1);
        content.pivot = new Vec2(0, 1);
        content.sizeDelta = horizontal && !vertical ? new Vec2(0, 0) : Vec2.Zero;
        // A sideways-only view swaps the roles: the content takes the viewport's height and the
        // caller sets its width.
        if (horizontal && !vertical)
        {
            content.anchorMin = new Vec2(0, 0);
            content.anchorMax = new Vec2(0, 1);
        }
        var scroll = root.sceneObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = horizontal;
        scroll.vertical = vertical;
        return scroll;
    }

    /// <summary>A single-line text field with a placeholder and a caret.</summary>
    public static TextInput TextInput(Transform parent, string name, string placeholder, bool digitsOnly = false, float fontSize = 44f)
    {
        var bg = Image(parent, name, Color.FromHex("#F4F6F9"), ImageShape.RoundedRectangle, 24f);
        bg.outlineWidth = 3f;
        bg.outlineColor = Track;
        bg.rectTransform.sizeDelta = new Vec2(460, 100);
        var input = bg.sceneObject.AddComponent<TextInput>();
        input.targetGraphic = bg;
        input.digitsOnly = digitsOnly;
        // Track, set above, is the resting outline the field returns to when it loses focus.
        input.focusedOutlineColor = Accent;
        var area = Rect("Text Area", bg.transform);
        area.Stretch();
        // Insets leave 404 by 80 for text in the default 460 by 100 field.
        area.offsetMin = new Vec2(28, 10);
        area.offsetMax = new Vec2(-28, -10);
        // Clips long text, which the field slides sideways under this mask.
        area.sceneObject.AddComponent<RectMask>();
        var hint = Label(area.transform, "Placeholder", placeholder, fontSize, Muted, TextAlignment.Left);
        hint.wrap = false;
        hint.rectTransform.Stretch();
        var text = Label(area.transform, "Text", "", fontSize, Ink, TextAlignment.Left);
        text.wrap = false;
        // Typed markup must show as plain characters.
        text.richText = false;
        text.rectTransform.Stretch();
        var caret = Image(area.transform, "Caret", Accent, ImageShape.RoundedRectangle, 2f);
        caret.raycastTarget = false;
        input.textComponent = text;
        input.placeholder = hint;
        input.caretImage = caret;
        return input;
    }
}
