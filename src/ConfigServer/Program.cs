/*
 * Parses the options, then starts the server and waits for shutdown, disposing it before exit; the
 * listed exceptions become a one-line message and exit code 1.
 */
using ConfigServer;
using ConfigServer.Hosting;

if (CommandLine.Parse(args, Console.Out, Console.Error, out var ended) is not { } options) return ended;

try
{
    await using var server = await ConfigServerHost.StartAsync(options);
    Console.WriteLine($"Configuration server ready; start the game with --server {server.BaseAddress}");
    await server.WaitForShutdownAsync();
    return 0;
}
catch (Exception error) when (error is ArgumentException or InvalidDataException or DirectoryNotFoundException or IOException)
{
    Console.Error.WriteLine(error.Message);
    return 1;
}
