namespace Tessera.Engine;

/// <summary>Time of the current world, for components.</summary>
public static class Time
{
    /// <summary>Scaled seconds since the last frame.</summary>
    public static float DeltaTime => World.Current.DeltaTime;
    public static float UnscaledDeltaTime => World.Current.UnscaledDeltaTime;

    /// <summary>Scaled seconds since the world started.</summary>
    public static float TimeSinceStart => (float)World.Current.TimeSinceStart;

    /// <summary>Real seconds since the world started.</summary>
    public static float RealTimeSinceStart => (float)World.Current.RealTimeSinceStart;

    public static long FrameCount => World.Current.FrameCount;

    public static float TimeScale
    {
        get => World.Current.TimeScale;
        set => World.Current.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => World.Current.TargetFrameRate;
        set => World.Current.TargetFrameRate = value;
    }
}
