namespace Quivra;

/// <summary>The time of one normal level, in seconds; 0 makes that level untimed.</summary>
public sealed class LevelTimerSetting
{
    public int levelNo;
    public int levelTime;
}
