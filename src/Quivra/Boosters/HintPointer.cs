using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// The tutorial's hand at the hinted arrow's head, tapping at it for as long as the arrow stays
/// marked: the hint is the arrow's own glow (<see cref="HintGlow"/>) and this hand, so it cannot
/// be missed. It goes when the arrow leaves (or stops being marked) and when a new level is built.
/// </summary>
public sealed class HintPointer : Component
{
    /// <summary>How far above the board the hand floats, as the tutorial has it.</summary>
    public const float HandHeight = 2f;

    /// <summary>A little smaller than the tutorial's: it points into a board in play, not an empty first one.</summary>
    public const float HandScale = 0.8f;

    public Template? handTemplate;

    private SceneObject? hand;
    private Arrow? pointed;
    private LevelManager? listening;

    /// <summary>The arrow the hand points at now, or null.</summary>
    public Arrow? PointedArrow => hand is { IsDestroyed: false } ? pointed : null;

    public SceneObject? Hand => hand is { IsDestroyed: false } ? hand : null;

    protected override void OnEnable()
    {
        listening = LevelManager.Instance;
        if (listening is not null) listening.OnLevelInit += Clear;
    }

    protected override void OnDisable()
    {
        if (listening is not null) listening.OnLevelInit -= Clear;
        listening = null;
        Clear();
    }

    /// <summary>
    /// Puts the hand on <paramref name="arrow"/>'s head (again, from the start of its tap, when
    /// it was there already). While the level's tutorial shows its own hand, that one is enough.
    /// </summary>
    public void PointAt(Arrow arrow)
    {
        ArgumentNullException.ThrowIfNull(arrow);
        Clear();
        if (LevelManager.Instance is { IsTutorialRunning: true }) return;
        if (handTemplate is null || arrow.headCell is not { } head || !arrow.isHighlighted.Value) return;
        sceneObject.Scene.MakeCurrent();
        hand = SceneObject.Instantiate(handTemplate, transform);
        hand.name = "HintHand";
        hand.transform.position = head.transform.position + new Vec3(0f, HandHeight, 0f);
        // The hand comes from the side the arrow leaves by, pointing back at its head: a free
        // arrow's way out is clear, so the hand covers neither this arrow nor any other.
        hand.transform.rotation = Mathx.Yaw(arrow.arrowAngle + 180f);
        hand.transform.localScale = new Vec3(HandScale);
        // The arrow's glow is its light; the tutorial's white spot would only cover the head.
        hand.transform.Find("Glow")?.sceneObject.SetActive(false);
        pointed = arrow;
        arrow.isHighlighted.AddListener(OnMarkChanged, false);
    }

    /// <summary>Takes the hand away.</summary>
    public void Clear()
    {
        pointed?.isHighlighted.RemoveListener(OnMarkChanged);
        pointed = null;
        if (hand is { IsDestroyed: false }) SceneObject.Destroy(hand);
        hand = null;
    }

    private void OnMarkChanged(bool marked)
    {
        if (!marked) Clear();
    }
}
