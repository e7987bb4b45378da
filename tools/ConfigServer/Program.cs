/*
 * Parses the options, then prints the help or runs the server until shutdown; an ArgumentException
 * gives exit code 2.
 */
using Dravolt.ConfigServer;

try
{
    var options = ServerOptions.Parse(args);
    if (options.ShowHelp)
    {
        Console.Write(ServerOptions.Help);
        return 0;
    }
    var app = ConfigServerApp.Build(options);
    app.Run();
    return 0;
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("config-server: " + e.Message);
    Console.Error.Write(ServerOptions.Help);
    return 2;
}
