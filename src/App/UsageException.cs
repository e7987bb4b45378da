namespace Dravolt.App;

/// <summary>The command line or an environment variable asked for something the program cannot do.</summary>
internal sealed class UsageException(string message) : Exception(message);
