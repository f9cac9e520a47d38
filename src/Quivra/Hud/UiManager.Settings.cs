/*
 * Opens and closes the settings panel, saves and reports its switches, and pops the reset-camera
 * button in and out. SetupUI calls SetupSettings once while binding the HUD; from then on clicks
 * and switch changes drive the handlers. The panel goes through OpenPopup and ClosePopup, so it
 * obeys the same rules as the other popups.
 */
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

// The settings panel with its four switches, and the reset-camera button.
public sealed partial class UiManager
{
    private const float RecenterPopTime = 0.25f;
    private const float RecenterFrameTime = 0.5f;

    public readonly LumoPopup settingPanel;
    public readonly Toggle musicToggle;
    public readonly Toggle sfxToggle;
    public readonly Toggle vibrationToggle;

    private Tween? recenterTween;

    private void SetupSettings()
    {
        // Added without clearing earlier listeners, unlike the close button's Rebind, so a second
        // setup would report each click twice.
        Parts.TopBar.Settings.onClick.AddListener(() => SettingPanelOpenClose(true));
        Rebind(Parts.Settings.Close, () => SettingPanelOpenClose(false));
        // Each switch shows its saved value before its handler is attached, so showing it reports nothing.
        SettingBinding.Bind(themeToggle, GameData.IsDayTheme, OnThemeToggleChange);
        SettingBinding.Bind(musicToggle, GameData.MusicOn, OnMusicToggle);
        SettingBinding.Bind(sfxToggle, GameData.SfxOn, OnSfxToggle);
        SettingBinding.Bind(vibrationToggle, GameData.VibrationOn, OnVibrationToggle);
    }

    public void SettingPanelOpenClose(bool doOpen)
    {
        if (doOpen)
        {
            // False keeps the coin counter hidden. OpenPopup does nothing while a level's result
            // shows, yet the click is still reported.
            OpenPopup(settingPanel, false);
            Report("CLICK_SETTING");
        }
        else ClosePopup(settingPanel);
    }

    // The binding has already written the switch's value to the saved setting.
    public void OnThemeToggleChange(bool isOn) => ReportSwitch("CLICK_THEME_TOGGLE", "IsDayTheme", GameData.IsDayTheme, isOn);

    public void OnMusicToggle(bool isOn) => ReportSwitch("CLICK_MUSIC_TOGGLE", "MusicOn", GameData.MusicOn, isOn);

    public void OnSfxToggle(bool isOn) => ReportSwitch("CLICK_SFX_TOGGLE", "SfxOn", GameData.SfxOn, isOn);

    public void OnVibrationToggle(bool isOn) => ReportSwitch("CLICK_VIBRATION_TOGGLE", "VibrationOn", GameData.VibrationOn, isOn);

    private static void ReportSwitch(string eventName, string key, ObservableValue<bool> setting, bool isOn)
    {
        // Keeps the saved setting in step with the report even when a handler is called directly
        // rather than through its binding.
        setting.Value = isOn;
        Report(eventName, key, isOn ? "True" : "False");
    }

    public void HandleResetCameraButton(bool value)
    {
        var t = btnRecenter.transform;
        // A tween still running would fight the new one over the same scale.
        if (recenterTween is { } running && running.IsActive()) running.Kill();
        sceneObject.Scene.MakeCurrent();
        // Showing restarts from nothing; hiding shrinks from whatever size the button has reached.
        if (value) t.localScale = Vec3.Zero;
        recenterTween = t.DoScale(value ? 1f : 0f, RecenterPopTime).SetEase(value ? Ease.OutBack : Ease.InBack);
    }

    public void ResetCameraToCenter()
    {
        Report("CLICK_RESET_CAMERA");
        HandleResetCameraButton(false);
        // Without an input manager the button still hides, but no camera animation starts.
        levelManager.playerInputManager?.LevelStartAnimation(RecenterFrameTime);
    }
}
