using System.Globalization;

namespace Inkdrive.Platform.Services;

/// <summary>The wall clock and the culture its times are written in.</summary>
public interface IClock
{
    /// <summary>Local time.</summary>
    DateTime Now { get; }

    DateTime UtcNow { get; }

    /// <summary>The culture for writing and reading date-times as text.</summary>
    CultureInfo Culture { get; }
}

/// <summary>The machine's clock and culture.</summary>
public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;

    public CultureInfo Culture => CultureInfo.CurrentCulture;
}

/// <summary>A clock for tests: stands still until set or advanced; local time is UTC plus a fixed offset.</summary>
public sealed class FakeClock : IClock
{
    /// <summary>Where a headless engine's clock starts.</summary>
    public static readonly DateTime DefaultStart = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    private DateTime utc;

    public FakeClock() : this(DefaultStart) { }

    public FakeClock(DateTime utcStart, TimeSpan localOffset = default, CultureInfo? culture = null)
    {
        utc = DateTime.SpecifyKind(utcStart, DateTimeKind.Utc);
        LocalOffset = localOffset;
        Culture = culture ?? CultureInfo.InvariantCulture;
    }

    public TimeSpan LocalOffset { get; set; }

    public CultureInfo Culture { get; set; }

    public DateTime UtcNow => utc;

    public DateTime Now => DateTime.SpecifyKind(utc + LocalOffset, DateTimeKind.Local);

    public void Advance(TimeSpan by) => utc += by;

    /// <summary>Sets the clock so that local time reads <paramref name="local"/>.</summary>
    public void SetLocal(DateTime local) => utc = DateTime.SpecifyKind(local - LocalOffset, DateTimeKind.Utc);

    public void SetUtc(DateTime value) => utc = DateTime.SpecifyKind(value, DateTimeKind.Utc);
}
