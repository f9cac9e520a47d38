using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>
/// The level clock on the HUD: the remaining time, a hand that turns once over the level's time,
/// and the warning colour with a heartbeat in the last seconds. It reads the level timer's
/// display values each frame; the text only changes once a second, so it costs nothing at rest.
/// </summary>
public sealed class HudTimer : Component
{
    private const float BeatScale = 1.12f;

    public required LevelTimer levelTimer;
    public required Label timeText;
    public required RectTransform clockHand;
    public Graphic? clockFace;
    public ThemeColor normalColor;
    public Color warningColor = HudStyle.Red;
    public RectTransform? beatTarget;

    private int lastBeatSecond = -1;

    public bool IsWarning => levelTimer.IsEnabledForLevel && levelTimer.DisplayColor == levelTimer.warningColor;

    protected override void LateUpdate()
    {
        if (levelTimer is null) return;
        timeText.text = levelTimer.TimeText;
        var color = IsWarning ? warningColor : normalColor.For(GameData.IsDayTheme.Value);
        timeText.color = color;
        if (clockFace is not null) clockFace.color = color;
        clockHand.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, levelTimer.ClockHandAngle * MathF.PI / 180f);
        Beat();
    }

    // In the warning seconds the chip pulses once a second.
    private void Beat()
    {
        if (beatTarget is null) return;
        var second = (int)MathF.Ceiling(levelTimer.CurrentTime);
        if (!IsWarning || !levelTimer.IsRunning)
        {
            beatTarget.visualScale = 1f;
            lastBeatSecond = -1;
            return;
        }
        if (second != lastBeatSecond) lastBeatSecond = second;
        var phase = levelTimer.CurrentTime - MathF.Floor(levelTimer.CurrentTime);
        beatTarget.visualScale = 1f + (BeatScale - 1f) * MathF.Max(0f, phase * 4f - 3f);
        // The pulse swells down over the first quarter of each second; the clock wakes the next one.
        if (phase > 0.75f) sceneObject.Scene.KeepAwake();
    }
}
