using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>
/// One day of the month calendar: its number in the open and the locked look, a trophy that
/// turns gold once the day's challenge is won, and the ring of the selected day.
/// </summary>
public sealed class DailyChallengeDayUI : Component
{
    public Label? dayLabel1;
    public Label? dayLabel2;
    public Label? trophyImage;
    public string spriteComplete = Icons.trophy;
    public string spriteIncomplete = Icons.trophy;
    public Color completeColor = Color.White;
    public Color incompleteColor = Color.White;
    public SceneObject? selectedObject;
    public SceneObject? lockedObject;
    public SceneObject? unLockedObject;
    public SceneObject? completedObject;

    public int Day { get; private set; }

    public bool IsSelected { get; private set; }
    public bool IsLocked { get; private set; }
    public bool IsCompleted { get; private set; }

    public void Setup(int day)
    {
        Day = day;
        var text = day.ToString(CultureInfo.InvariantCulture);
        if (dayLabel1 is not null) dayLabel1.text = text;
        if (dayLabel2 is not null) dayLabel2.text = text;
    }

    public void Refresh(bool isSelected, bool isLocked, bool isCompleted)
    {
        IsSelected = isSelected;
        IsLocked = isLocked;
        IsCompleted = isCompleted;
        selectedObject?.SetActive(isSelected);
        lockedObject?.SetActive(isLocked);
        unLockedObject?.SetActive(!isLocked);
        completedObject?.SetActive(isCompleted && !isLocked);
        if (trophyImage is not null)
        {
            trophyImage.text = isCompleted ? spriteComplete : spriteIncomplete;
            trophyImage.color = isCompleted ? completeColor : incompleteColor;
        }
        if (sceneObject.GetComponent<Button>() is { } button) button.interactable = !isLocked;
    }
}
