using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using static Quivra.HudStyle;

namespace Quivra;

/// <summary>
/// A win's three star slots: each an empty outline, the earned ones filled in gold one after
/// another with a pop and a click once their panel has popped open. Ticked by its own update,
/// so a reveal makes no garbage however often a panel shows.
/// </summary>
public sealed class StarRow : Component
{
    /// <summary>The first star waits for the panel to finish popping open.</summary>
    public const float FirstRevealDelay = 0.4f;
    public const float RevealGap = 0.3f;
    public const float PopTime = 0.3f;

    /// <summary>The time from <see cref="Show"/> until the last of three stars has settled.</summary>
    public const float RevealTime = FirstRevealDelay + (LevelStars.Most - 1) * RevealGap + PopTime;

    private const float Overshoot = 2.2f;
    private static readonly Vec3 Hidden = new(0f, 0f, 1f);

    /// <summary>The gold fill of each slot, left to right; at no size until revealed.</summary>
    public readonly List<Label> fills = [];

    private float elapsed;
    private int revealed;

    /// <summary>The stars this showing fills in.</summary>
    public int Earned { get; private set; }

    /// <summary>The stars filled in so far.</summary>
    public int Revealed => revealed;

    /// <summary>Empties every slot and reveals the first <paramref name="earned"/> one by one from now.</summary>
    public void Show(int earned)
    {
        Earned = Math.Clamp(earned, 0, fills.Count);
        elapsed = 0f;
        revealed = 0;
        // Hidden by size, not switched off: switching a label on and off makes garbage, a scale none.
        foreach (var fill in fills) fill.transform.localScale = Hidden;
    }

    protected override void Update()
    {
        if (Earned == 0) return;
        elapsed += sceneObject.Scene.Clock.unscaledDeltaTime;
        while (revealed < Earned && elapsed >= RevealAt(revealed))
        {
            revealed++;
            SoundManager.Instance?.PlayUIClickSFX();
        }
        for (var i = 0; i < revealed; i++)
        {
            var s = Pop((elapsed - RevealAt(i)) / PopTime);
            // A settled star is left alone: a scale set again marks its transform for a new layout.
            if (fills[i].transform.localScale.X == s) continue;
            fills[i].transform.localScale = new Vec3(s, s, 1f);
        }
    }

    private static float RevealAt(int index) => FirstRevealDelay + index * RevealGap;

    // From nothing past full size and back: an eased overshoot that ends at exactly 1.
    private static float Pop(float t)
    {
        if (t >= 1f) return 1f;
        if (t <= 0f) return 0f;
        var u = t - 1f;
        return 1f + (Overshoot + 1f) * u * u * u + Overshoot * u * u;
    }

    /// <summary>
    /// Three slots on <paramref name="parent"/> in a shallow arch (the middle one larger and
    /// higher), centred <paramref name="y"/> below its top; <paramref name="size"/> is a side star's.
    /// </summary>
    public static StarRow Build(Transform parent, string name, float y, float size, float gap)
    {
        var row = UiFactory.Rect(name, parent);
        row.Place(new Vec2(0.5f, 1), new Vec2(3 * size + 2 * gap, size * 1.4f), new Vec2(0, -y), new Vec2(0.5f, 0.5f));
        var stars = row.sceneObject.AddComponent<StarRow>();
        for (var i = 0; i < LevelStars.Most; i++)
        {
            var middle = i == 1;
            var s = middle ? size * 1.24f : size;
            var at = new Vec2((i - 1) * (size + gap), middle ? size * 0.2f : 0f);
            var slot = UiFactory.Rect("Star" + i, row.transform);
            slot.Place(new Vec2(0.5f, 0.5f), new Vec2(s, s), at);
            // The outline: a star in the track's colour with the card's colour cut out of it.
            var rim = Icon(slot.transform, "Outline", Icons.star, s, Track);
            rim.raycastTarget = false;
            rim.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(s * 1.2f, s * 1.2f));
            var hollow = Icon(slot.transform, "Hollow", Icons.star, s * 0.6f, Card);
            hollow.raycastTarget = false;
            hollow.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(s * 0.72f, s * 0.72f), new Vec2(0, -s * 0.03f));
            var fill = Icon(slot.transform, "Fill", Icons.star, s * 1.04f, ThemeColor.Same(Gold));
            fill.raycastTarget = false;
            fill.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(s * 1.25f, s * 1.25f));
            fill.transform.localScale = Hidden;
            stars.fills.Add(fill);
        }
        return stars;
    }
}
