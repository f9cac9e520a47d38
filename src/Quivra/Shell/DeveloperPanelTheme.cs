/*
 * Recolours the cards and labels it is given when GameData.IsDayTheme changes, for as long as it
 * is enabled; fill the lists before attaching it, since attaching runs OnEnable.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>The developer panel's cards and text follow the day and night themes.</summary>
public sealed class DeveloperPanelTheme : Component
{
    private static readonly Color NightCard = Color.FromHex("#262D40");
    private static readonly Color NightInk = Color.FromHex("#E8ECF4");

    public List<Image> cards = [];
    public List<Label> inks = [];
    public List<Label> muted = [];

    protected override void OnEnable() => GameData.IsDayTheme.AddListener(Apply, true);

    protected override void OnDisable() => GameData.IsDayTheme.RemoveListener(Apply);

    /// <summary>
    /// Touches only what the lists hold; the builder leaves title icons and buttons out of them.
    /// </summary>
    private void Apply(bool isDayTheme)
    {
        foreach (var card in cards) card.color = isDayTheme ? Color.White : NightCard;
        foreach (var label in inks) label.color = isDayTheme ? UiFactory.Ink : NightInk;
        foreach (var label in muted) label.color = HudStyle.Muted.For(isDayTheme);
    }
}
