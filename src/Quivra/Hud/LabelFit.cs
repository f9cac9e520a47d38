using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>
/// Keeps a one-line label inside its rectangle: when its text grows wider than the rectangle
/// (five-digit coins, a long level label) the font shrinks just enough, and it grows back to
/// <see cref="maxFontSize"/> when the text is short again. Nothing then spills onto its neighbours.
/// </summary>
public sealed class LabelFit : Component
{
    public required Label label;
    public float maxFontSize;

    private string? fittedText;
    private float fittedWidth = -1f;

    protected override void LateUpdate() => Fit();

    /// <summary>Fits the label now; the late update calls it whenever the text or the width changed.</summary>
    public void Fit()
    {
        if (label is null) return;
        var width = label.rectTransform.rect.width;
        if (ReferenceEquals(fittedText, label.text) && width == fittedWidth) return;
        fittedText = label.text;
        fittedWidth = width;
        if (maxFontSize <= 0f) maxFontSize = label.fontSize;
        label.fontSize = maxFontSize;
        var wide = label.preferredWidth;
        // Text width grows in step with the font size, so one measure gives the size that fits.
        if (wide > width && wide > 0f) label.fontSize = MathF.Floor(maxFontSize * width / wide * 2f) / 2f;
    }

    public static LabelFit To(Label label) =>
        label.sceneObject.GetComponent<LabelFit>() ?? label.sceneObject.AddComponent(new LabelFit { label = label, maxFontSize = label.fontSize });
}
