using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// The runner's start control (the whole screen below the top bar): it starts the run on a tap, but only once it has
/// been shown for a moment, so that the second tap of a double tap on NEXT LEVEL, TRY AGAIN or the battle's runner
/// button, landing on the new scene, does not start the run before the player has seen the track.
/// </summary>
public sealed class RunnerStartControl : Behaviour
{
    public const float ARMING_SECONDS = 0.4f;

    public Quorvik.GameManager? manager;
    private float shownAt = float.NegativeInfinity;

    protected override void OnEnable() => shownAt = Time.time;

    /// <summary>Whether a tap now starts the run.</summary>
    public bool Armed => Time.time - shownAt >= ARMING_SECONDS;

    public void Tapped()
    {
        if (Armed) manager?.StartGame();
    }
}
