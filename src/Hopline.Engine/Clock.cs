namespace Hopline.Engine;

/// <summary>
/// Calendar time for day keys, time stamps and countdowns. Play time never comes from here: it comes from
/// the frame clock. Tests replace <see cref="Source"/> to stand on any day.
/// </summary>
public static class Clock
{
#pragma warning disable RS0030 // the one sanctioned read of the system clock
    private static readonly Func<DateTimeOffset> s_system = () => DateTimeOffset.Now;
#pragma warning restore RS0030

    /// <summary>Returns the current moment with the local offset.</summary>
    public static Func<DateTimeOffset> Source { get; set; } = s_system;

    /// <summary>Local date and time.</summary>
    public static DateTime LocalNow => Source().LocalDateTime;

    /// <summary>The current moment in UTC.</summary>
    public static DateTimeOffset UtcNow => Source().ToUniversalTime();

    /// <summary>Puts the clock back on the system's time.</summary>
    public static void UseSystemClock() => Source = s_system;

    /// <summary>Freezes the clock at a local date and time (for tests and tools).</summary>
    public static void SetFixed(DateTime local)
    {
        var moment = new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), TimeZoneInfo.Local.GetUtcOffset(local));
        Source = () => moment;
    }
}
