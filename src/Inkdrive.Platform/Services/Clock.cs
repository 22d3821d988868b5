using System.Globalization;

namespace Inkdrive.Platform.Services;

/// <summary>The current engine's wall clock (the game never reads the machine's clock directly).</summary>
public static class Clock
{
    /// <summary>The service itself (a <see cref="FakeClock"/> in headless engines unless one was given).</summary>
    public static IClock Service => Of(Engine.Require());

    public static IClock Of(Engine engine) =>
        EngineServices.Get<IClock>(engine);

    public static DateTime Now => Service.Now;

    public static DateTime UtcNow => Service.UtcNow;

    public static CultureInfo Culture => Service.Culture;

    /// <summary>The culture's general form: short date, then long time to the second, no offset.</summary>
    public static string ToText(DateTime time) => time.ToString("G", Service.Culture);

    /// <summary>Reads text written by <see cref="ToText"/> in the same culture; unreadable text reads as <see cref="DateTime.MinValue"/>.</summary>
    public static DateTime ParseText(string? text) =>
        text is not null && DateTime.TryParse(text, Service.Culture, DateTimeStyles.None, out var t) ? t : DateTime.MinValue;
}
