using System.Globalization;
using qarn.data;

namespace qarn.ui;

/// <summary>The attendance rules over the device clock: whether today's reward is open, and which row and day apply.</summary>
public static class AttendanceRules
{
    /// <summary>
    /// Open when never taken, taken on another day of the month, or more than a whole day ago. The device clock
    /// is trusted: a clock moved to another day opens it again.
    /// </summary>
    public static bool IsEligible(DateTime lastAttendance, DateTime now)
        => lastAttendance == DateTime.MinValue || lastAttendance.Day != now.Day || (now - lastAttendance).TotalDays > 1.0;

    /// <summary>
    /// The first event row (by key, from 1) whose period holds <paramref name="now"/> with the whole days since
    /// its start; else the regular row 0 on day 0. A date alone is that day's midnight, so an event's last day
    /// ends as it begins; rows whose dates do not read are passed over. Null without a regular row or event.
    /// </summary>
    public static Attendance? FindRow(DateTime now, out int day)
    {
        day = 0;
        for (var key = 1; key < Table.Attendance.Count; key++)
        {
            if (!Table.Attendance.TryGetValue(key, out var row)) continue;
            if (!TryParseDay(row.startDay, out var start) || !TryParseDay(row.endDay, out var end)) continue;
            if (start > now || now > end) continue;
            day = (int)(now - start).TotalDays;
            return row;
        }
        return Table.Attendance.GetValueOrDefault(0);
    }

    public static bool TryParseDay(string? text, out DateTime date)
        => DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out date);
}
