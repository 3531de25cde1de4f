namespace Velmora.Reminders;

/// <summary>
/// When a daily reminder set for a local wall-clock time fires. Each day is resolved on its own, so the time
/// stays put across daylight-saving changes: a time the clocks skip fires at the first moment after the gap,
/// and a time that happens twice fires at its first occurrence only.
/// </summary>
public static class DailyReminderTime
{
    /// <summary>The longest jump of a zone's clocks that a skipped time is searched across.</summary>
    private const int MAX_GAP_MINUTES = 24 * 60;

    /// <summary>
    /// The first fire after scheduling at <paramref name="now"/>: today when today's reminder minute has not been
    /// reached yet, otherwise tomorrow (the reminder minute itself counts as reached). On the day the clocks go back,
    /// a start between the two passes of a doubled reminder time fires at the second pass: the first, already gone,
    /// would fire at once.
    /// </summary>
    public static DateTimeOffset FirstFire(DateTimeOffset now, TimeZoneInfo zone, int hour, int minute)
    {
        var local = TimeZoneInfo.ConvertTime(now, zone);
        var today = DateOnly.FromDateTime(local.DateTime);
        var reached = local.Hour > hour || (local.Hour == hour && local.Minute >= minute);
        if (reached)
        {
            return OnDate(today.AddDays(1), zone, hour, minute);
        }
        var fire = OnDate(today, zone, hour, minute);
        if (fire <= now && zone.IsAmbiguousTime(fire.DateTime))
        {
            var secondPass = new DateTimeOffset(fire.DateTime, zone.GetAmbiguousTimeOffsets(fire.DateTime).Min());
            return secondPass > now ? secondPass : OnDate(today.AddDays(1), zone, hour, minute);
        }
        return fire;
    }

    /// <summary>The earliest fire strictly after <paramref name="instant"/>.</summary>
    public static DateTimeOffset NextAfter(DateTimeOffset instant, TimeZoneInfo zone, int hour, int minute)
    {
        var date = DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(instant, zone).DateTime).AddDays(-1);
        for (var i = 0; i < 4; i++, date = date.AddDays(1))
        {
            var fire = OnDate(date, zone, hour, minute);
            if (fire > instant)
            {
                return fire;
            }
        }
        throw new InvalidOperationException("No reminder time follows " + instant.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The instant of the reminder on a local date, in the zone's offset at that instant.</summary>
    public static DateTimeOffset OnDate(DateOnly date, TimeZoneInfo zone, int hour, int minute)
    {
        var wall = date.ToDateTime(new TimeOnly(hour, minute), DateTimeKind.Unspecified);
        if (zone.IsInvalidTime(wall))
        {
            // The clocks jump over this time today: the first valid wall-clock minute is the moment they land.
            var after = wall;
            for (var i = 0; i < MAX_GAP_MINUTES && zone.IsInvalidTime(after); i++)
            {
                after = after.AddMinutes(1);
            }
            wall = after;
        }
        var offset = zone.IsAmbiguousTime(wall) ? zone.GetAmbiguousTimeOffsets(wall).Max() : zone.GetUtcOffset(wall);
        return new DateTimeOffset(wall, offset);
    }

    /// <summary>The local dates in [from, to) on which the reminder time does not exist, with the wall-clock time it fires at instead.</summary>
    public static IEnumerable<DateTime> SkippedDays(DateOnly from, DateOnly to, TimeZoneInfo zone, int hour, int minute)
    {
        for (var date = from; date < to; date = date.AddDays(1))
        {
            var wall = date.ToDateTime(new TimeOnly(hour, minute), DateTimeKind.Unspecified);
            if (zone.IsInvalidTime(wall))
            {
                yield return OnDate(date, zone, hour, minute).DateTime;
            }
        }
    }
}
