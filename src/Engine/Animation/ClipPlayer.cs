namespace Dravolt.Engine;

/// <summary>Plays named clips on its object's transform, one at a time, to their end.</summary>
public sealed class ClipPlayer : Behaviour
{
    private readonly List<AnimationClip> clips = new();
    private AnimationClip? playing;
    private float time;

    public string? Playing => playing?.Name;

    public void AddClip(AnimationClip clip) => clips.Add(clip);

    /// <summary>Starts a clip by name; an unknown name logs a warning and plays nothing.</summary>
    public bool Play(string clipName)
    {
        AnimationClip? c = null;
        for (int i = 0; i < clips.Count && c is null; i++)
            if (clips[i].Name == clipName) c = clips[i];
        if (c is null)
        {
            Log.Warning($"No clip named \"{clipName}\" on '{gameObject.name}'.");
            return false;
        }
        playing = c;
        time = 0f;
        c.Apply(transform, 0f);
        return true;
    }

    protected internal override void Update()
    {
        if (playing is null) return;
        time += Time.deltaTime;
        float t = playing.Duration <= 0f ? 1f : MathX.Clamp01(time / playing.Duration);
        playing.Apply(transform, t);
        if (t >= 1f) playing = null;
    }
}
