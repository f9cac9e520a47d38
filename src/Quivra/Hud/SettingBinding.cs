using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>
/// Keeps a switch and a saved setting in step both ways: the switch shows the value, a flip
/// writes the value (then runs the flip's own action), and a value changed elsewhere moves the
/// switch without running that action. One helper, so no switch can drift from its setting.
/// </summary>
public sealed class SettingBinding : Component
{
    public required Toggle toggle;
    public required ObservableValue<bool> value;

    /// <summary>Runs after a flip by the player has been written, with the new value.</summary>
    public Action<bool>? onFlipped;

    public static SettingBinding Bind(Toggle toggle, ObservableValue<bool> value, Action<bool>? onFlipped = null)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        ArgumentNullException.ThrowIfNull(value);
        toggle.SetIsOnWithoutNotify(value.Value);
        var binding = toggle.sceneObject.AddComponent(new SettingBinding { toggle = toggle, value = value, onFlipped = onFlipped });
        toggle.onValueChanged.AddListener(binding.OnToggle);
        return binding;
    }

    protected override void OnEnable()
    {
        if (value is null) return;
        value.AddListener(OnValue, true);
    }

    protected override void OnDisable() => value?.RemoveListener(OnValue);

    private void OnValue(bool v) => toggle.SetIsOnWithoutNotify(v);

    private void OnToggle(bool isOn)
    {
        value.Value = isOn;
        onFlipped?.Invoke(isOn);
    }
}
