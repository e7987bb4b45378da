namespace Dravolt.Engine;

/// <summary>The current world's random source (seeded by the host, so tests can repeat a run).</summary>
public static class Rand
{
    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max)
    {
        var w = World.Current;
        w.randomDraws++;
        return min + (float)w.Random.NextDouble() * (max - min);
    }

    /// <summary>An int from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>; min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        var w = World.Current;
        w.randomDraws++;
        return w.Random.Next(min, maxExclusive);
    }

    public static float Value
    {
        get
        {
            var w = World.Current;
            w.randomDraws++;
            return (float)w.Random.NextDouble();
        }
    }
}
