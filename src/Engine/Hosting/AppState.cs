namespace Dravolt.Engine;

/// <summary>
/// The game as the desktop sees it. It is paused by the player (<see cref="Pause"/>), or away: the window lost
/// the focus it had, until the next press on the window. A paused world runs no game time: no physics steps,
/// no Update but that of <see cref="IRunsWhilePaused"/> behaviours, no delayed calls, routines or tweens; the
/// UI still takes the pointer, so a menu works. The host feeds the back key (Esc), the confirm key (Enter) and the
/// focus; the game's menu listens to <see cref="BackPressed"/>, <see cref="ConfirmPressed"/> and <see cref="Changed"/>
/// and asks for pause, resume and quit.
/// What the host feeds is taken at the start of the next frame, inside it.
/// </summary>
public sealed class AppState
{
    private readonly LogHub log;
    // What the host fed since the last frame (a recorded session keeps these).
    internal int backPresses;
    internal int confirmPresses;
    internal bool focusLost;

    internal AppState(LogHub log) => this.log = log;

    /// <summary>The player paused the game (a pause menu is open).</summary>
    public bool PausedByPlayer { get; private set; }
    /// <summary>The window lost its focus and has not been pressed since.</summary>
    public bool Away { get; private set; }
    public bool Paused => PausedByPlayer || Away;
    /// <summary>Set by the game's menu: the host ends the run after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The player asked to go back (Esc): the game closes its topmost panel, or pauses.</summary>
    public event Action? BackPressed;
    /// <summary>The player confirmed (Enter): the game presses the main control of its topmost panel.</summary>
    public event Action? ConfirmPressed;
    /// <summary>The pause or the away state changed.</summary>
    public event Action? Changed;

    public void Pause() => Set(true, Away);
    public void Resume() => Set(false, Away);
    /// <summary>Ends the away pause as a press on the window does.</summary>
    public void ComeBack() => Set(PausedByPlayer, false);
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Host: the back key went down.</summary>
    public void PressBack() => backPresses++;

    /// <summary>Host: the confirm key went down.</summary>
    public void PressConfirm() => confirmPresses++;

    /// <summary>Host: the window lost the focus it had (never for a window that was not focused first).</summary>
    public void LoseFocus() => focusLost = true;

    /// <summary>A replay: the key presses and focus loss of the recorded host before this frame, in place of this host's.</summary>
    internal void Replace(int backKeyPresses, int confirmKeyPresses, bool lostFocus)
    {
        backPresses = backKeyPresses;
        confirmPresses = confirmKeyPresses;
        focusLost = lostFocus;
    }

    /// <summary>A replay: the away state as the recorded session had it switched from outside its frames.</summary>
    internal void SetAway(bool away) => Set(PausedByPlayer, away);

    /// <summary>
    /// Takes what the host fed since the last frame: a focus loss makes the game away and cuts short a press held
    /// then; a press while away brings it back and goes no further (true: the pointer is to be swallowed); then the
    /// back presses are raised, and then the confirm presses.
    /// </summary>
    internal bool BeginFrame(PointerState pointer)
    {
        bool swallow = false;
        if (focusLost)
        {
            focusLost = false;
            pointer.CutShort();
            Set(PausedByPlayer, true);
        }
        else if (Away && pointer.WentDown)
        {
            Set(PausedByPlayer, false);
            swallow = true;
        }
        for (; backPresses > 0; backPresses--) Raise(BackPressed, "back key");
        for (; confirmPresses > 0; confirmPresses--) Raise(ConfirmPressed, "confirm key");
        return swallow;
    }

    private void Set(bool byPlayer, bool away)
    {
        if (byPlayer == PausedByPlayer && away == Away) return;
        PausedByPlayer = byPlayer;
        Away = away;
        Raise(Changed, "pause");
    }

    private void Raise(Action? handlers, string what)
    {
        try { handlers?.Invoke(); }
        catch (Exception e) { log.Exception($"Exception in a {what} handler: {e}"); }
    }
}
