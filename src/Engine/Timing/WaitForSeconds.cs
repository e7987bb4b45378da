namespace Dravolt.Engine;

/// <summary>
/// Yielded by a routine to resume on the first frame at which the given game time has passed.
/// One instance can be kept and yielded again and again: the wait is measured from each yield.
/// </summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds)
    {
        Scheduler.CheckDelay(seconds);
        this.seconds = seconds;
    }
}
