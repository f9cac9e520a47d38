using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace QuivraLevelEditor;

/// <summary>Ctrl+Z undoes and Ctrl+Y (or Ctrl+Shift+Z) redoes, unless a text field has the keyboard; Escape closes the picture popup.</summary>
public sealed class EditorShortcuts : Component
{
    public EditHistory history = null!;
    public LevelEditorController? controller;
    public LevelGeneratorFromImage? picturePopup;

    protected override void Update()
    {
        var input = sceneObject.Scene.Input;
        // Escape closes the picture popup, as the back key closes popups everywhere else.
        if (input.GetKeyDown(Key.Escape) && picturePopup is { isOpen: true } popup && controller is not { isLoading: true }) popup.CloseLevelFromImagePopup();
        if (!(input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl))) return;
        if (controller is { isLoading: true }) return;
        if (EventSystem.current?.currentSelectedGameObject?.GetComponent<TextInput>() is { isFocused: true }) return;
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Y) || (shift && input.GetKeyDown(Key.Z))) history.Redo();
        else if (input.GetKeyDown(Key.Z)) history.Undo();
    }
}
