using ConfigServer;
using ConfigServer.Hosting;

if (args is ["--help"] or ["-h"])
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

ConfigServerOptions options;
try
{
    options = CommandLine.Parse(args);
}
catch (ArgumentException error)
{
    Console.Error.WriteLine(error.Message);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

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
