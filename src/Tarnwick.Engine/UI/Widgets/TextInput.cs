namespace Tarnwick.Engine.UI;

/// <summary>
/// A single-line text field. Clicking it gives it the keyboard: typed characters go in at the
/// caret, Backspace and Delete remove (holding them repeats), Left/Right/Home/End move the caret,
/// Enter submits and lets go. Ctrl+A selects the whole text (typing or pasting then replaces it,
/// Backspace or Delete clears it, a caret key lets go of it), Ctrl+V pastes the clipboard's text
/// at the caret and Ctrl+C copies the selected text, with <see cref="clipboard"/>.
/// <see cref="digitsOnly"/> refuses everything but 0–9. The text scrolls sideways inside its
/// viewport so the caret stays in sight.
/// </summary>
public sealed class TextInput : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    /// <summary>
    /// Seconds a key is held before it repeats, then seconds between repeats.
    /// </summary>
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.04f;

    private static readonly Key[] EditingKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    private string textValue = "";
    private int caret;
    private Key heldKey;
    /// <summary>
    /// Both times count from the moment the held key went down; nextRepeat is the next mark at
    /// which it acts again.
    /// </summary>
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

    /// <summary>Where Ctrl+V pastes from and Ctrl+C copies to; no paste or copy without it.</summary>
    public IClipboard? clipboard;

    /// <summary>Shown behind the text while it is all selected; made on the first selection when not given.</summary>
    public Image? selectionImage;

    public Color selectionColor = new(0.31f, 0.55f, 0.97f, 0.35f);

    /// <summary>Largest number of characters; 0 for no limit.</summary>
    public int characterLimit;

    /// <summary>Outline colour of the field's image while it has the keyboard; null keeps the outline as it is.</summary>
    public Color? focusedOutlineColor;

    /// <summary>
    /// The frame's own outline, captured the first time the look is updated with a focus colour
    /// set, and restored when focus goes.
    /// </summary>
    private Color? restingOutline;

    public float caretWidth = 4f;
    public float caretBlinkRate = 1.1f;

    public UiEvent<string> onValueChanged { get; } = new();
    public UiEvent<string> onEndEdit { get; } = new();
    public UiEvent<string> onSubmit { get; } = new();

    public TextInput() => pressedScale = 1f;

    public bool isFocused { get; private set; }

    /// <summary>The whole text is selected (Ctrl+A): what is typed next replaces it.</summary>
    public bool isAllSelected { get; private set; }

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
        isAllSelected = false;
        caret = Math.Clamp(caret, 0, textValue.Length);
        if (notify) onValueChanged.Invoke(textValue);
    }

    /// <summary>
    /// The length cut comes last, so refused characters do not use up the limit: with digitsOnly
    /// and a limit of 4, "12-345" becomes "12345" and then "1234".
    /// </summary>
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
        // Clearing the selection is the normal way out; a field that is focused without being
        // selected is released directly.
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
        isAllSelected = false;
        blink = 0;
    }

    public void OnSelect()
    {
        if (!IsInteractable()) return;
        isFocused = true;
        isAllSelected = false;
        caret = textValue.Length;
        blink = 0;
    }

    /// <summary>Selects the whole text, as Ctrl+A does.</summary>
    public void SelectAll()
    {
        isAllSelected = textValue.Length > 0;
        caret = textValue.Length;
        blink = 0;
    }

    public void OnDeselect()
    {
        if (!isFocused) return;
        isFocused = false;
        isAllSelected = false;
        heldKey = Key.None;
        onEndEdit.Invoke(textValue);
    }

    protected internal override void Update()
    {
        base.Update();
        // Focus is dropped before keys are read, so a field disabled while in use takes no more
        // typing.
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
            if (isAllSelected) ClearSelected(notify: false);
            if (characterLimit > 0 && textValue.Length >= characterLimit) break;
            Insert(c.ToString());
        }
        var control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);

        // Keys are taken by their presses in the frame they came, in order, not by their down
        // edges: two quick Backspaces that came together delete two characters now, before the
        // characters typed in the frames after them go in.
        var holdStarted = false;
        foreach (var k in input.keyPresses)
        {
            switch (k)
            {
                case Key.A when control:
                    SelectAll();
                    break;
                case Key.V when control:
                    Paste();
                    break;
                case Key.C when control:
                    if (isAllSelected) clipboard?.SetText(textValue);
                    break;
                case Key.Enter:
                    onSubmit.Invoke(textValue);
                    DeactivateInputField();
                    return;
                case Key.Home:
                    caret = 0;
                    isAllSelected = false;
                    break;
                case Key.End:
                    caret = textValue.Length;
                    isAllSelected = false;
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
        if (isAllSelected)
        {
            // A selection goes as a whole; the caret keys let go of it at its start or end.
            isAllSelected = false;
            switch (k)
            {
                case Key.Backspace or Key.Delete:
                    ClearSelected(notify: true);
                    return;
                case Key.Left:
                    caret = 0;
                    return;
                case Key.Right:
                    caret = textValue.Length;
                    return;
            }
        }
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

    // The clipboard's text at the caret (in place of a selection), filtered as typing is and cut
    // to the room the limit leaves; a line break pasted along becomes nothing, as in typing.
    private void Paste()
    {
        if (clipboard is null) return;
        string pasted;
        try
        {
            pasted = clipboard.GetText();
        }
        catch (Exception e)
        {
            Log.Warning($"The clipboard could not be read: {e.Message}");
            return;
        }
        var kept = new System.Text.StringBuilder(pasted.Length);
        foreach (var c in pasted)
        {
            if (char.IsControl(c)) continue;
            if (digitsOnly && c is < '0' or > '9') continue;
            kept.Append(c);
        }
        var wasSelected = isAllSelected;
        if (kept.Length == 0 && !wasSelected) return;
        if (wasSelected) ClearSelected(notify: false);
        var room = characterLimit > 0 ? Math.Max(0, characterLimit - textValue.Length) : kept.Length;
        if (kept.Length > room) kept.Length = room;
        // Never half of a surrogate pair at the cut.
        if (kept.Length > 0 && char.IsHighSurrogate(kept[^1])) kept.Length--;
        if (kept.Length > 0) Insert(kept.ToString());
        else if (wasSelected) onValueChanged.Invoke(textValue);
    }

    private void ClearSelected(bool notify)
    {
        isAllSelected = false;
        if (textValue.Length == 0) return;
        textValue = "";
        caret = 0;
        if (notify) onValueChanged.Invoke(textValue);
    }

    private void Insert(string s)
    {
        textValue = textValue.Insert(caret, s);
        // The caret ends up after the inserted text, and each typed character raises its own
        // event.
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
        ShowSelection();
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

    private void ShowSelection()
    {
        var show = isFocused && isAllSelected && textValue.Length > 0;
        if (!show && selectionImage is null) return;
        if (textComponent is not { IsDestroyed: false } label || label.rectTransform.parentRect is not { } area) return;
        if (selectionImage is null)
        {
            // Behind the text, in its masked area, so a long selection is cut as the text is.
            selectionImage = UiFactory.Image(area.transform, "Selection", selectionColor, ImageShape.RoundedRectangle, 4f);
            selectionImage.raycastTarget = false;
            selectionImage.transform.SetSiblingIndex(label.transform.GetSiblingIndex());
        }
        selectionImage.enabled = show;
        if (!show) return;
        var rt = label.rectTransform;
        var start = label.CaretPosition(0);
        var end = label.CaretPosition(textValue.Length);
        var srt = selectionImage.rectTransform;
        srt.anchorMin = srt.anchorMax = new Vec2(0, 1);
        srt.pivot = new Vec2(0, 1);
        srt.sizeDelta = new Vec2(MathF.Max(0f, end.X - start.X), label.lineHeight);
        srt.anchoredPosition = new Vec2(start.X + rt.anchoredPosition.X, -start.Y);
    }

    /// <summary>Slides the label inside its masked parent so the caret stays in view.</summary>
    private void ScrollToCaret(RectTransform labelRt)
    {
        var parent = labelRt.parentRect;
        if (parent is null || textComponent is null) return;
        var viewW = parent.rect.width;
        var caretX = textComponent.CaretPosition(caret).X;
        var shift = labelRt.anchoredPosition.X;
        // With a view 400 wide, a caret width of 4 and the caret at 500, the shift becomes -104
        // and the caret appears at 396.
        if (caretX + shift > viewW - caretWidth) shift = viewW - caretWidth - caretX;
        // Moving back to 50 under that shift would put the caret at -54, so the shift eases to
        // -50.
        if (caretX + shift < 0) shift = -caretX;
        // The label is not pushed right of its starting place, so short text stays at the left
        // edge.
        if (shift > 0) shift = 0;
        labelRt.anchoredPosition = labelRt.anchoredPosition with { X = shift };
    }
}
