namespace Quivra;

/// <summary>The daily challenge as the HUD hands it a challenge level's end.</summary>
public interface IDailyChallengeManager
{
    void ShowCompletedPopup();
    void ShowFailedPopup();
}
