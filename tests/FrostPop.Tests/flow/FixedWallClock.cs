namespace FrostPop.Tests.Flow;

/// <summary>A wall clock that shows what the test says, in a UTC "local" zone so runs agree everywhere.</summary>
public sealed class FixedWallClock : TimeProvider
{
    public FixedWallClock(DateTime localNow) => Now = localNow;

    public DateTime Now { get; set; }

    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(Now, DateTimeKind.Utc));

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
