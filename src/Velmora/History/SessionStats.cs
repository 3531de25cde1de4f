using Velmora.Engine;

namespace Velmora.History;

/// <summary>What the history shows of the sessions: minutes breathed each day, and the runs of days with a session.</summary>
public static class SessionStats
{
    public const int CHART_DAYS = 30;

    /// <summary>Minutes breathed on each of the <paramref name="days"/> days up to and including <paramref name="today"/>, oldest first, by each session's own local day.</summary>
    public static double[] MinutesPerDay(IEnumerable<SessionRecord> sessions, DateOnly today, int days = CHART_DAYS)
    {
        var minutes = new double[days];
        var first = today.AddDays(1 - days);
        foreach (var s in sessions)
        {
            var index = DayOf(s).DayNumber - first.DayNumber;
            if (index >= 0 && index < days)
            {
                minutes[index] += s.seconds / 60;
            }
        }
        return minutes;
    }

    /// <summary>
    /// The days in a row with a session that lead up to today. A day without one yet does not break the run until it
    /// is over: with nothing today, the run that ended yesterday still counts.
    /// </summary>
    public static int CurrentStreak(IEnumerable<SessionRecord> sessions, DateOnly today)
    {
        var days = Days(sessions);
        var day = days.Contains(today.DayNumber) ? today.DayNumber : today.DayNumber - 1;
        var run = 0;
        while (days.Contains(day - run))
        {
            run++;
        }
        return run;
    }

    public static int LongestStreak(IEnumerable<SessionRecord> sessions)
    {
        var longest = 0;
        var run = 0;
        var previous = int.MinValue;
        foreach (var day in Days(sessions).Order())
        {
            run = day == previous + 1 ? run + 1 : 1;
            longest = Math.Max(longest, run);
            previous = day;
        }
        return longest;
    }

    private static HashSet<int> Days(IEnumerable<SessionRecord> sessions) => sessions.Select(s => DayOf(s).DayNumber).ToHashSet();

    /// <summary>The calendar day the session began on, where it began (its own offset).</summary>
    private static DateOnly DayOf(SessionRecord s) => DateOnly.FromDateTime(s.start.DateTime);
}
