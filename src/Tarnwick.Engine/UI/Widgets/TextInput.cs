namespace Tarnwick.Engine.UI;

/// <summary>
/// A single-line text field. Clicking it gives it the keyboard: typed characters go in at the
/// caret, Backspace and Delete remove (holding them repeats), Left/Right/Home/End move the caret,
/// Enter submits and lets go. <see cref="digitsOnly"/> refuses everything but 0–9. The text
/// scrolls sideways inside its viewport so the caret stays in sight.
/// </summary>
public sealed class TextInput : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.04f;

    private static readonly Key[] EditingKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    private string textValue = "";
    private int caret;
    private Key heldKey;
    private float heldTime;
    private float nextRepeat;
    private float blink;

    /// <summary>The label showing the text; it should sit in a child with a <see cref="RectMask"/>.</summary>
    public Label? textComponent;

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? placeholder;

    /// <summary>The caret bar; placed by the field every frame.</summary>
    public Image? caretImage;

    public bool digitsOnly;

    /// <summary>Largest number of characters; 0 for no limit.</summary>
    public int characterLimit;

    /// <summary>Outline colour of the field's image while it has the keyboard; null keeps the outline as it is.</summary>
    public Color? focusedOutlineColor;

    private Color? restingOutline;

    public float caretWidth = 4f;
    public float caretBlinkRate = 1.1f;

    public UiEvent<string> onValueChanged { get; } = new();
    public UiEvent<string> onEndEdit { get; } = new();
    public UiEvent<string> onSubmit { get; } = new();

    public TextInput() => pressedScale = 1f;

    public bool isFocused { get; private set; }

    public int caretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, textValue.Length);
    }

    public string text
    {
        get => textValue;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        value = Filter(value ?? "");
        if (value == textValue) return;
        textValue = value;
        caret = Math.Clamp(caret, 0, textValue.Length);
        if (notify) onValueChanged.Invoke(textValue);
    }

    private string Filter(string s)
    {
        if (digitsOnly && s.Any(c => c is < '0' or > '9')) s = new string([.. s.Where(c => c is >= '0' and <= '9')]);
        s = s.Replace("\n", "").Replace("\r", "");
        if (characterLimit > 0 && s.Length > characterLimit) s = s[..characterLimit];
        return s;
    }

    public void ActivateInputField() => EventSystem.current?.SetSelectedGameObject(sceneObject);

    public void DeactivateInputField()
    {
        if (EventSystem.current?.currentSelectedGameObject == sceneObject) EventSystem.current.SetSelectedGameObject(null);
        else OnDeselect();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable() || textComponent is null) return;
        // Put the caret at the character nearest the click.
        var rt = textComponent.rectTransform;
        if (!rt.ScreenPointToLocalPoint(e.position, out var local)) return;
        var x = local.X - rt.rect.xMin;
        var best = textValue.Length;
        var glyphs = textComponent.glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            if (x < glyphs[i].x + glyphs[i].advance * 0.5f)
            {
                best = glyphs[i].sourceIndex;
                break;
            }
        }
        caret = best;
        blink = 0;
    }

    public void OnSelect()
    {
        if (!IsInteractable()) return;
        isFocused = true;
        caret = textValue.Length;
        blink = 0;
    }

    public void OnDeselect()
    {
        if (!isFocused) return;
        isFocused = false;
        heldKey = Key.None;
        onEndEdit.Invoke(textValue);
    }

    protected internal override void Update()
    {
        base.Update();
        if (isFocused && !IsInteractable()) DeactivateInputField();
        if (isFocused) HandleKeys();
        UpdateLook();
    }

    private void HandleKeys()
    {
        var input = sceneObject.Scene.Input;
        var dt = sceneObject.Scene.Clock.unscaledDeltaTime;
        var typed = input.inputString;
        foreach (var c in typed)
        {
            if (char.IsControl(c)) continue;
            if (digitsOnly && c is < '0' or > '9') continue;
            if (characterLimit > 0 && textValue.Length >= characterLimit) break;
            Insert(c.ToString());
        }

        // Keys are taken by their presses in the frame they came, in order, not by their down
        // edges: two quick Backspaces that came together delete two characters now, before the
        // characters typed in the frames after them go in.
        var holdStarted = false;
        foreach (var k in input.keyPresses)
        {
            switch (k)
            {
                case Key.Enter:
                    onSubmit.Invoke(textValue);
                    DeactivateInputField();
                    return;
                case Key.Home:
                    caret = 0;
                    break;
                case Key.End:
                    caret = textValue.Length;
                    break;
                case Key.Backspace or Key.Delete or Key.Left or Key.Right:
                    Apply(k);
                    StartHold(k);
                    holdStarted = true;
                    break;
            }
        }
        // The second of two quick presses is played out as a down edge a few frames after it
        // came: holding that one repeats as well.
        if (!holdStarted)
        {
            foreach (var k in EditingKeys)
            {
                if (!input.GetKeyDown(k)) continue;
                StartHold(k);
                holdStarted = true;
            }
        }
        if (heldKey != Key.None)
        {
            if (!input.GetKey(heldKey)) heldKey = Key.None;
            else if (!holdStarted)
            {
                // The frame the key went down covers time from before the press: not part of the hold.
                heldTime += dt;
                while (heldTime >= nextRepeat)
                {
                    Apply(heldKey);
                    nextRepeat += RepeatInterval;
                }
            }
        }
    }

    private void StartHold(Key k)
    {
        heldKey = k;
        heldTime = 0;
        nextRepeat = RepeatDelay;
    }

    private void Apply(Key k)
    {
        blink = 0;
        switch (k)
        {
            case Key.Backspace when caret > 0:
                textValue = textValue.Remove(caret - 1, 1);
                caret--;
                onValueChanged.Invoke(textValue);
                break;
            case Key.Delete when caret < textValue.Length:
                textValue = textValue.Remove(caret, 1);
                onValueChanged.Invoke(textValue);
                break;
            case Key.Left:
                caret = Math.Max(0, caret - 1);
                break;
            case Key.Right:
                caret = Math.Min(textValue.Length, caret + 1);
                break;
        }
    }

    private void Insert(string s)
    {
        textValue = textValue.Insert(caret, s);
        caret += s.Length;
        blink = 0;
        onValueChanged.Invoke(textValue);
    }

    private void UpdateLook()
    {
        if (textComponent is { IsDestroyed: false } label)
        {
            label.text = textValue;
            label.richText = false;
            label.wrap = false;
        }
        if (placeholder is { IsDestroyed: false }) placeholder.enabled = textValue.Length == 0 && !isFocused;
        if (focusedOutlineColor is { } focusColor && targetGraphic is Image frame)
        {
            restingOutline ??= frame.outlineColor;
            frame.outlineColor = isFocused ? focusColor : restingOutline.Value;
        }
        if (caretImage is not { IsDestroyed: false } caretImg) return;
        blink += sceneObject.Scene.Clock.unscaledDeltaTime;
        var visible = isFocused && (caretBlinkRate <= 0 || blink % caretBlinkRate < caretBlinkRate * 0.6f);
        caretImg.enabled = visible;
        if (isFocused && caretBlinkRate > 0)
        {
            // The caret shows for six tenths of each beat: the next frame that looks different is at the next switch.
            var into = blink % caretBlinkRate;
            var on = caretBlinkRate * 0.6f;
            sceneObject.Scene.WakeIn(into < on ? on - into : caretBlinkRate - into);
        }
        if (textComponent is null) return;
        var rt = textComponent.rectTransform;
        ScrollToCaret(rt);
        var p = textComponent.CaretPosition(caret);
        var crt = caretImg.rectTransform;
        crt.anchorMin = crt.anchorMax = new Vec2(0, 1);
        crt.pivot = new Vec2(0.5f, 1);
        crt.sizeDelta = new Vec2(caretWidth, textComponent.lineHeight * 0.9f);
        crt.anchoredPosition = new Vec2(p.X + rt.anchoredPosition.X, -(p.Y + textComponent.lineHeight * 0.05f));
    }

    /// <summary>Slides the label inside its masked parent so the caret stays in view.</summary>
    private void ScrollToCaret(RectTransform labelRt)
    {
        var parent = labelRt.parentRect;
        if (parent is null || textComponent is null) return;
        var viewW = parent.rect.width;
        var caretX = textComponent.CaretPosition(caret).X;
        var shift = labelRt.anchoredPosition.X;
        if (caretX + shift > viewW - caretWidth) shift = viewW - caretWidth - caretX;
        if (caretX + shift < 0) shift = -caretX;
        if (shift > 0) shift = 0;
        labelRt.anchoredPosition = labelRt.anchoredPosition with { X = shift };
    }
}
