using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace ConfigServer.Tests;

/// <summary>
/// The server as its users start it: its own process from the build folder, with its two streams kept
/// apart and exactly as written (no line splitting on our side, so every line break the server lets
/// through stays visible to the test).
/// </summary>
public sealed partial class ServerProcess : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly StringBuilder error = new();
    private readonly Task readers;
    private bool disposed;

    public ServerProcess(params string[] args)
        : this(openFileLimit: null, args)
    {
    }

    private ServerProcess(int? openFileLimit, string[] args)
    {
        var program = typeof(ConfigServerHost).Assembly.Location;
        // A lowered open-file limit is set by the shell, which then becomes the server.
        var start = new ProcessStartInfo(openFileLimit is null ? "dotnet" : "bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(program)!,
        };
        if (openFileLimit is { } limit)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add($"ulimit -n {limit} && exec dotnet \"$@\"");
            start.ArgumentList.Add("server");
        }
        start.ArgumentList.Add(program);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        process = Process.Start(start)!;
        readers = Task.WhenAll(Copy(process.StandardOutput, output), Copy(process.StandardError, error));
    }

    /// <summary>The server with its open-file limit lowered to <paramref name="limit"/>.</summary>
    public static ServerProcess WithOpenFileLimit(int limit, params string[] args) => new(limit, args);

    public bool HasExited => process.HasExited;

    /// <summary>Sends a signal ("TERM", "HUP") as an orchestrator or an operator would.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-s", name, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        if (kill.ExitCode != 0)
            throw new InvalidOperationException($"kill -s {name} failed with {kill.ExitCode}");
    }

    /// <summary>Waits for the line Kestrel writes once it listens, and gives the address it names.</summary>
    public async Task<Uri> WaitUntilListeningAsync()
    {
        var output = await WaitForOutputAsync(text => ListeningLine().IsMatch(text));
        return new Uri(ListeningLine().Match(output).Groups["address"].Value);
    }

    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    public string Error
    {
        get { lock (error) return error.ToString(); }
    }

    /// <summary>Waits for the exit and both streams to close; a server that keeps running fails the test.</summary>
    public async Task<int> WaitForExitAsync()
    {
        using var timeout = new CancellationTokenSource(Patience);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException($"The server did not end. Output:\n{Output}\nErrors:\n{Error}");
        }
        await readers;
        return process.ExitCode;
    }

    /// <summary>Waits for the ready line and gives the base address it names.</summary>
    public async Task<Uri> WaitUntilReadyAsync()
    {
        var output = await WaitForOutputAsync(text => ReadyLine().IsMatch(text));
        return new Uri(ReadyLine().Match(output).Groups["base"].Value);
    }

    /// <summary>Waits until the output so far satisfies <paramref name="done"/> and gives that output.</summary>
    public async Task<string> WaitForOutputAsync(Func<string, bool> done)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            var output = Output;
            if (done(output))
                return output;
            if (process.HasExited || DateTime.UtcNow > deadline)
                throw new TimeoutException($"The output never got there. Output:\n{output}\nErrors:\n{Error}");
            await Task.Delay(50);
        }
    }

    /// <summary>Kills the server if it still runs; a second call does nothing.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
    }

    private static async Task Copy(StreamReader from, StringBuilder to)
    {
        var buffer = new char[4096];
        int read;
        while ((read = await from.ReadAsync(buffer)) > 0)
        {
            lock (to) to.Append(buffer, 0, read);
        }
    }

    [GeneratedRegex(@"--server (?<base>http://\S+/)")]
    private static partial Regex ReadyLine();

    [GeneratedRegex(@"Now listening on: (?<address>http://\S+)")]
    private static partial Regex ListeningLine();
}
