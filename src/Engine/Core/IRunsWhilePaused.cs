namespace Dravolt.Engine;

/// <summary>A behaviour whose Update also runs while the game is paused (see <see cref="AppState"/>): screen layout and menus.</summary>
public interface IRunsWhilePaused { }
