using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib;

/// <summary>The system clipboard through the window library; only while a window is open.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public unsafe string GetText()
    {
        if (!Rl.IsWindowReady()) return "";
        // Null when the clipboard holds no text (a picture, or nothing at all).
        var text = Rl.GetClipboardText();
        return text == null ? "" : System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)text) ?? "";
    }

    public void SetText(string text)
    {
        if (Rl.IsWindowReady()) Rl.SetClipboardText(text ?? "");
    }
}
