namespace Tarnwick.Engine;

/// <summary>The system clipboard's text, as the text fields paste from it and copy to it.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text; empty when it holds none (or only something else, a picture).</summary>
    string GetText();

    void SetText(string text);
}

/// <summary>A clipboard kept in memory: headless runs and tests stand in for the system's with it.</summary>
public sealed class ManualClipboard : IClipboard
{
    public string text = "";

    public string GetText() => text;

    public void SetText(string value) => text = value ?? "";
}
