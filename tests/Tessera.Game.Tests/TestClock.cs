namespace Tessera.Game.Tests;

/// <summary>A wall clock that stands still until a test moves it, in a time zone the test chooses.</summary>
public sealed class TestClock : TimeProvider
{
    public TestClock(DateTimeOffset utc, double zoneHours = 0)
    {
        Utc = utc;
        ZoneHours = zoneHours;
    }

    public DateTimeOffset Utc { get; set; }

    private TimeZoneInfo zone = TimeZoneInfo.Utc;

    /// <summary>The player's offset from UTC: a flight changes it.</summary>
    public double ZoneHours
    {
        get => zone.BaseUtcOffset.TotalHours;
        set => zone = TimeZoneInfo.CreateCustomTimeZone($"UTC{value:+0;-0}", TimeSpan.FromHours(value), $"UTC{value:+0;-0}", $"UTC{value:+0;-0}");
    }

    public override DateTimeOffset GetUtcNow() => Utc;

    public override TimeZoneInfo LocalTimeZone => zone;
}
