using Quivra.Tests.Shell;
using Tarnwick.Engine;

namespace Quivra.Tests.Hud;

/// <summary>
/// The magnifiers at the ends of the zoom slider are buttons: a click on one steps the zoom by
/// one wheel notch (minus out, plus in), the slider follows, and the zoom's limits hold.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class ZoomMagnifierTests : IDisposable
{
    private readonly HudWorld hud = new();

    public void Dispose() => hud.Dispose();

    private PlayerInputManager Input => hud.World.Screen.PlayerInputManager;

    [Theory]
    [InlineData("ZoomInButton", 1)]
    [InlineData("ZoomOutButton", -1)]
    public void A_magnifier_steps_the_zoom_by_one_wheel_notch(string button, int notches)
    {
        hud.World.Click("ZoomInButton");
        hud.World.Click("ZoomInButton");
        hud.Settle(0.5f);
        var before = Input.TargetCameraZoom;
        var slider = hud.Ui.zoomSlider!.value;

        hud.World.Click(button);
        var expected = Math.Clamp(before * MathF.Pow(1f - PointerFeel.WheelStep, notches), Input.MinCameraZoom, Input.MaxCameraZoom);
        Assert.Equal(expected, Input.TargetCameraZoom, 3);
        // In is further along the slider, out back towards its start.
        Assert.Equal(notches > 0, hud.Ui.zoomSlider!.value > slider);
        Assert.Contains(hud.Sound.OneShots, s => s.clip == "UiClick");
    }

    [Fact]
    public void The_magnifiers_stop_at_the_zoom_limits_and_one_in_one_out_comes_back()
    {
        for (var i = 0; i < 40; i++) hud.World.Click("ZoomOutButton");
        Assert.Equal(Input.MaxCameraZoom, Input.TargetCameraZoom, 3);
        for (var i = 0; i < 60; i++) hud.World.Click("ZoomInButton");
        Assert.Equal(Input.MinCameraZoom, Input.TargetCameraZoom, 3);

        hud.World.Click("ZoomOutButton");
        var middle = Input.TargetCameraZoom;
        hud.World.Click("ZoomOutButton");
        hud.World.Click("ZoomInButton");
        Assert.Equal(middle, Input.TargetCameraZoom, 3);
    }
}
