namespace Coralune.Engine.Core;

/// <summary>The current world's window size in pixels.</summary>
public static class Screen
{
    public static int width => World.Current.screenWidth;

    public static int height => World.Current.screenHeight;
}
