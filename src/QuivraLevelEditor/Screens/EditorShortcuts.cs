using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace QuivraLevelEditor;

/// <summary>Ctrl+Z undoes and Ctrl+Y (or Ctrl+Shift+Z) redoes, unless a text field has the keyboard.</summary>
public sealed class EditorShortcuts : Component
{
    public EditHistory history = null!;
    public LevelEditorController? controller;

    protected override void Update()
    {
        var input = sceneObject.Scene.Input;
        if (!(input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl))) return;
        if (controller is { isLoading: true }) return;
        if (EventSystem.current?.currentSelectedGameObject?.GetComponent<TextInput>() is { isFocused: true }) return;
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Y) || (shift && input.GetKeyDown(Key.Z))) history.Redo();
        else if (input.GetKeyDown(Key.Z)) history.Undo();
    }
}
