namespace Tarnwick.Engine;

/// <summary>Size and density of the screen the current scene is shown on.</summary>
public static class Screen
{
    public static int width => Scene.Current.Input.screenWidth;
    public static int height => Scene.Current.Input.screenHeight;
    public static float dpi => Scene.Current.Input.dpi;
}
