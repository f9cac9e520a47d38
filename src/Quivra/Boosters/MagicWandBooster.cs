using System.Collections;
using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// Sends out up to <see cref="powerCount"/> arrows whose way is free, one after another, each
/// marked by a burst of sparkles just before it leaves. It only ever picks free arrows, so it
/// never costs a life; an arrow it frees can be its next pick. It gathers itself for
/// <see cref="StartDelay"/> first: long enough for a player who tapped it by mistake to call it
/// off (the banner shows the time left), and once that pause is over it has acted.
/// </summary>
public sealed class MagicWandBooster : BoosterBase
{
    public const float StartDelay = 1.5f;
    public const float SparkleLead = 0.2f;
    public const float SendInterval = 0.4f;
    public const float EndDelay = 0.5f;
    public const float SparkleLifetime = 3f;

    public int powerCount = 5;
    public Template? startParticle;

    private int sentCount;

    public MagicWandBooster() => boosterType = BoosterType.MagicWand;

    /// <summary>Arrows sent out by the use running now (or the last one).</summary>
    public int SentCount => sentCount;

    public override float ActsAfter => StartDelay;

    public override void StartBooster()
    {
        sentCount = 0;
        StartRoutine(SendArrows());
    }

    private IEnumerator SendArrows()
    {
        yield return WaitForSeconds.Shared(StartDelay);
        Acted();
        for (var i = 0; ; i++)
        {
            var arrow = i < powerCount ? levelManager.arrowManager.GetEscapedPossibleArrow() : null;
            if (arrow is null)
            {
                yield return WaitForSeconds.Shared(EndDelay);
                Complete();
                yield break;
            }
            if (startParticle is not null)
            {
                var sparkle = SceneObject.Instantiate(startParticle, arrow.transform);
                StartRoutine(DestroyLater(sparkle, SparkleLifetime));
            }
            yield return WaitForSeconds.Shared(SparkleLead);
            arrow.EscapeArrow();
            sentCount++;
            yield return WaitForSeconds.Shared(SendInterval);
        }
    }

    private static IEnumerator DestroyLater(SceneObject obj, float seconds)
    {
        yield return WaitForSeconds.Shared(seconds);
        SceneObject.Destroy(obj);
    }
}
