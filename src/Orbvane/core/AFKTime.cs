namespace Orbvane;

/// <summary>The local wall-clock moment the player last left: year, month, day, hour, minute, second.</summary>
public sealed class AFKTime
{
    public int[] date = { 1, 1, 1, 1, 1, 1 };

    /// <summary>The moment as a date; false when the six numbers are not a real date and time.</summary>
    public bool TryGetMoment(out DateTime moment)
    {
        moment = default;
        if (date is null || date.Length != 6) return false;
        var (y, mo, d, h, mi, s) = (date[0], date[1], date[2], date[3], date[4], date[5]);
        if (y < 1 || y > 9999 || mo < 1 || mo > 12 || h < 0 || h > 23 || mi < 0 || mi > 59 || s < 0 || s > 59) return false;
        if (d < 1 || d > DateTime.DaysInMonth(y, mo)) return false;
        moment = new DateTime(y, mo, d, h, mi, s, DateTimeKind.Local);
        return true;
    }

    public void SetMoment(DateTime t) => date = new[] { t.Year, t.Month, t.Day, t.Hour, t.Minute, t.Second };
}
