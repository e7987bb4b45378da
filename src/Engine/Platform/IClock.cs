namespace Dravolt.Engine;

/// <summary>The device's local date and time.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that tests set and advance by hand.</summary>
public sealed class ManualClock : IClock
{
    public DateTime Now { get; set; }
    public ManualClock(DateTime start) => Now = start;
    public void Advance(TimeSpan by) => Now += by;
}
