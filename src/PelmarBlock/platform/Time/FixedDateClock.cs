namespace Pelmar.Platform;

/// A clock on a chosen calendar day: the date is fixed, the time of day runs with the system's
/// (the --date option, for screenshots and checks of the daily calendar).
public sealed class FixedDateClock : IClock
{
    readonly DateTime date;
    public FixedDateClock(DateTime date) { this.date = date.Date; }
    public DateTime Now => date + DateTime.Now.TimeOfDay;
}
