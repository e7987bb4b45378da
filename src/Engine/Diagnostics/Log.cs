/*
 * Forwards each line to the hub of whichever world is current at the call.
 */
namespace Dravolt.Engine;

/// <summary>The current world's log.</summary>
public static class Log
{
    public static void Info(string line) => Sink()?.Info(line);
    public static void Warning(string line) => Sink()?.Warning(line);
    public static void Error(string line) => Sink()?.Error(line);
    public static void Exception(string line) => Sink()?.Exception(line);

    /// <summary>
    /// Null when no world is current, and the line is then dropped.
    /// </summary>
    private static LogHub? Sink() => World.CurrentOrNull?.Log;
}
