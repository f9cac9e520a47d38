/*
 * Shows an observable integer as text: enabling writes the current value at once, and each later
 * change tweens a float towards the new target, rewriting the label on the way.
 */
using System.Globalization;
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>A label bound to a count that rolls up (or down) to each new value instead of jumping.</summary>
public sealed class CountingLabel : Component
{
    private const float RollTime = 0.6f;

    public Label label = null!;
    public ObservableValue<int> value = null!;
    public string format = "{0}";

    private float shown;
    private Tween? rolling;

    public int Shown => (int)MathF.Round(shown);

    protected override void OnEnable()
    {
        shown = value.Value;
        Write();
        value.AddListener(OnChanged, false);
    }

    protected override void OnDisable()
    {
        value.RemoveListener(OnChanged);
        rolling?.Kill(false);
        rolling = null;
    }

    private void OnChanged(int target)
    {
        // Only one tween may drive the shown number; the next one starts from wherever this one
        // had got to.
        rolling?.Kill(false);
        rolling = Tween.To(() => shown, v =>
            {
                shown = v;
                Write();
            }, target, RollTime)
            .SetEase(Ease.OutCubic).SetUpdate(true).SetTarget(this);
    }

    /// <summary>
    /// Grouping comes first, so 12500 reaches the format as "12,500" and the format only places it.
    /// </summary>
    private void Write() => label.text = string.Format(CultureInfo.InvariantCulture, format, Shown.ToString("N0", CultureInfo.InvariantCulture));
}
