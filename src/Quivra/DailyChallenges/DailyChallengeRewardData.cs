using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>
/// A reward tier of the month: what completing <see cref="completedCount"/> challenges earns, and
/// the tier's marker on the progress bar.
/// </summary>
public sealed class DailyChallengeRewardData
{
    public int completedCount;
    public int coin;
    public int gridLine;
    public int hint;
    public int eraser;
    public int magicWand;

    public RectTransform? uiObject;
    public Label? completedCountLabel;
    public SceneObject? completedObject;
    public DailyChallengesRewardUI? rewardUI;
}
