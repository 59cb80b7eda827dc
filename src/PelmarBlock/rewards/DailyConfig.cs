namespace BrivaneGame;

/// One day of the reward calendar: the day of the month, its state and its amount of diamonds.
/// Stored as JSON by field name, in this order.
public sealed class DailyConfig
{
    public int day;
    public STATUS_DAILY status = STATUS_DAILY.AWAITING;
    public int diamond;

    public DailyConfig() { }
    public DailyConfig(int day) { this.day = day; }

    public void SetStatus(STATUS_DAILY value) => status = value;
    public void setDiamond(int value) => diamond = value;
}
