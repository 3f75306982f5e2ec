using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace ConfigServer.Tests;

/// <summary>
/// Debian's nginx, started for a test with the shipped sample configuration: its replica addresses,
/// listening port and cache folder swapped for the test's, everything else as shipped.
/// </summary>
public sealed class NginxProxy : IDisposable
{
    public const string SampleFile = "deploy/nginx-configserver.conf";

    private readonly Process process;
    private readonly string errorLog;

    private NginxProxy(Process process, Uri address, string errorLog)
    {
        this.process = process;
        Address = address;
        this.errorLog = errorLog;
    }

    /// <summary>Where the proxy listens, with the server's path base: the game's base address through it.</summary>
    public Uri Address { get; }

    public string ErrorLog => File.Exists(errorLog) ? File.ReadAllText(errorLog) : string.Empty;

    public static async Task<NginxProxy> StartAsync(TemporaryFolder folder, Uri firstReplica, Uri secondReplica)
    {
        var sample = await File.ReadAllTextAsync(Path.Combine(Path.GetDirectoryName(typeof(ConfigServerHost).Assembly.Location)!, SampleFile));
        var port = FreePort();
        var cache = Path.Combine(folder.Path, "nginx-cache");
        var site = Replace(sample, "server 127.0.0.1:8088 ", $"server {firstReplica.Authority} ");
        site = Replace(site, "server 127.0.0.1:8089 ", $"server {secondReplica.Authority} ");
        site = Replace(site, "listen 80;", $"listen 127.0.0.1:{port};");
        site = Replace(site, "/var/cache/nginx/configserver", cache);
        var prefix = Path.Combine(folder.Path, "nginx");
        Directory.CreateDirectory(prefix);
        var siteFile = Path.Combine(prefix, "configserver.conf");
        await File.WriteAllTextAsync(siteFile, site);
        var errorLog = Path.Combine(prefix, "error.log");
        // As root the workers would otherwise become nobody, who may not enter the test's private folder.
        var user = Environment.UserName == "root" ? "user root;" : string.Empty;
        var main = Path.Combine(prefix, "nginx.conf");
        await File.WriteAllTextAsync(main, $$"""
            {{user}}
            daemon off;
            worker_processes 1;
            pid {{prefix}}/nginx.pid;
            error_log {{errorLog}} info;
            events { worker_connections 256; }
            http {
                access_log off;
                include {{siteFile}};
            }
            """);
        var start = new ProcessStartInfo("nginx") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { "-p", prefix, "-e", errorLog, "-c", main })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start)!;
        var proxy = new NginxProxy(process, new Uri($"http://127.0.0.1:{port}/GSrvrsControl/"), errorLog);
        try
        {
            await proxy.WaitUntilListeningAsync(port);
            return proxy;
        }
        catch
        {
            proxy.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
    }

    private static string Replace(string text, string from, string to) =>
        text.Contains(from, StringComparison.Ordinal)
            ? text.Replace(from, to, StringComparison.Ordinal)
            : throw new InvalidDataException($"The sample no longer holds \"{from}\"; the test must follow it.");

    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private async Task WaitUntilListeningAsync(int port)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (true)
        {
            if (process.HasExited)
                throw new InvalidOperationException($"nginx ended with {process.ExitCode}: {await process.StandardError.ReadToEndAsync()}{ErrorLog}");
            try
            {
                using var probe = new TcpClient();
                await probe.ConnectAsync(IPAddress.Loopback, port);
                return;
            }
            catch (SocketException) when (DateTime.UtcNow < deadline)
            {
                await Task.Delay(50);
            }
        }
    }
}
