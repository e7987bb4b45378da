namespace Dravolt.Engine;

/// <summary>A named motion over time, applied to a transform by a <see cref="ClipPlayer"/>.</summary>
public sealed class AnimationClip
{
    public string Name { get; }
    public float Duration { get; }
    /// <summary>Sets the transform for a normalised time from 0 to 1.</summary>
    public Action<Transform, float> Apply { get; }

    public AnimationClip(string name, float duration, Action<Transform, float> apply)
    {
        Name = name;
        Duration = duration;
        Apply = apply;
    }
}
