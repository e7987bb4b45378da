namespace Dravolt.Engine;

/// <summary>The save cannot be read or cannot be written at all; the message names the path and why.</summary>
public sealed class SaveUnavailableException(string message) : Exception(message);
