namespace Dravolt.Engine;

/// <summary>The device's local date and time.</summary>
public interface IClock
{
    DateTime Now { get; }

    /// <summary>
    /// How far the game's clock may run on by the frames' own time before it is set back to this one. The game reads
    /// the time of its frame (see <see cref="DeviceServices.Now"/>), which moves by each frame's length; only when it
    /// has drifted further than this from the device is it set to the device's time again. Zero follows this clock exactly.
    /// </summary>
    TimeSpan Tolerance => TimeSpan.Zero;
}

/// <summary>The system's local time; the game follows it to within a second.</summary>
public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
    public TimeSpan Tolerance => TimeSpan.FromSeconds(1);
}

/// <summary>A clock that tests set and advance by hand.</summary>
public sealed class ManualClock : IClock
{
    public DateTime Now { get; set; }
    public ManualClock(DateTime start) => Now = start;
    public void Advance(TimeSpan by) => Now += by;
}
