using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace QuivraLevelEditor;

/// <summary>
/// The editor's keys. Escape answers the top popup (a question's Cancel, the level list, the
/// picture popup). Ctrl+S saves, Ctrl+O lists the levels to open and Ctrl+N starts a new one,
/// also while a text field has the keyboard (a name just typed is saved with Ctrl+S); Ctrl+Z
/// undoes, Ctrl+Y (or Ctrl+Shift+Z) redoes and Delete deletes the selected arrow, unless a text
/// field has the keyboard, where they edit the text. No key reaches the drawing while a question,
/// the level list, the picture popup or the loading overlay is up.
/// </summary>
public sealed class EditorShortcuts : Component
{
    public EditHistory history = null!;
    public LevelEditorController? controller;
    public LevelGeneratorFromImage? picturePopup;
    public GridManager? grid;

    protected override void Update()
    {
        var input = sceneObject.Scene.Input;
        if (controller is { isLoading: true }) return;
        if (input.GetKeyDown(Key.Escape))
        {
            // The popup on top answers it: the questions are above the list, the list above the picture popup.
            if (controller?.overwriteQuestion is { isOpen: true } overwrite) overwrite.Cancel();
            else if (controller?.unsavedQuestion is { isOpen: true } unsaved) unsaved.Cancel();
            else if (controller?.openList is { isOpen: true } list) list.Close();
            else if (picturePopup is { isOpen: true } popup) popup.CloseLevelFromImagePopup();
            return;
        }
        if (controller is { isAsking: true } || picturePopup is { isOpen: true }) return;
        var typing = EventSystem.current?.currentSelectedGameObject?.GetComponent<TextInput>() is { isFocused: true };
        if (!(input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl)))
        {
            if (!typing && input.GetKeyDown(Key.Delete)) grid?.OnClick_DeleteSelectedArrow();
            return;
        }
        if (controller != null)
        {
            if (input.GetKeyDown(Key.S))
            {
                controller.OnClick_SaveLevel();
                return;
            }
            if (input.GetKeyDown(Key.O))
            {
                controller.OnClick_ShowLevelList();
                return;
            }
            if (input.GetKeyDown(Key.N))
            {
                controller.OnClick_NewLevel();
                return;
            }
        }
        if (typing) return;
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Y) || (shift && input.GetKeyDown(Key.Z))) history.Redo();
        else if (input.GetKeyDown(Key.Z)) history.Undo();
    }
}
