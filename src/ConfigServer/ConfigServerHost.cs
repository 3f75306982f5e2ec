using System.Net.Sockets;
using ConfigServer.Configuration;
using ConfigServer.Content;
using ConfigServer.Endpoints;
using ConfigServer.Hosting;
using ConfigServer.Logging;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Mvc;

namespace ConfigServer;

/// <summary>Starts the configuration server, for the command line and for other projects' tests alike.</summary>
public static class ConfigServerHost
{
    /// <exception cref="ArgumentException">An address, the path base or the count period is not acceptable.</exception>
    /// <exception cref="InvalidDataException">The configuration is not valid.</exception>
    /// <exception cref="DirectoryNotFoundException">The content folder does not exist.</exception>
    /// <exception cref="IOException">An address cannot be bound: already in use, not this machine's, not permitted.</exception>
    public static async Task<RunningConfigServer> StartAsync(ConfigServerOptions options, CancellationToken cancellation = default)
    {
        ListenAddressPolicy.Check(options.Urls, options.AllowRemote);
        if (options.RequestCountPeriod <= TimeSpan.Zero)
            throw new ArgumentException($"The request count period must be positive, not {options.RequestCountPeriod}.");
        var routePrefix = PathBaseForm.ToRoutePrefix(options.PathBase);
        var catalogue = new AdConfigCatalogue(options.Configuration ?? AdConfigFile.Load(options.ConfigFile));
        var content = new PromoContent(options.ContentFolder);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(ConfigServerHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        // Only what the options say: no environment variable or settings file may add an endpoint.
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection();
        builder.Logging.SetMinimumLevel(options.MinimumLogLevel);
        // Our own request counts and lines and the start-up notice are worth reading; the framework's chatter is not.
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", options.MinimumLogLevel);
        // A failed start is thrown to the caller, who says it in one line; the host's own report is a stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.Critical);
        builder.WebHost.UseUrls([.. options.Urls]);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
        });
        builder.Services.AddSingleton(catalogue);
        builder.Services.AddSingleton(content);
        var tally = new RequestTally();
        builder.Services.AddHostedService(services =>
            new RequestCountReporter(tally, options.RequestCountPeriod, services.GetRequiredService<ILogger<RequestCountReporter>>()));

        var app = builder.Build();
        app.Use((context, next) =>
        {
            tally.Add();
            return next(context);
        });
        var root = app.MapGroup(routePrefix);
        root.MapPost(AdConfigEndpoint.Route, AdConfigEndpoint.HandleAsync);
        foreach (var folder in new[] { PromoFolder.Images, PromoFolder.Videos })
        {
            root.MapMethods(PromoFileEndpoint.RouteOf(folder), [HttpMethods.Get, HttpMethods.Head],
                (HttpContext context, [FromRoute(Name = PromoFileEndpoint.FileParameter)] string file, PromoContent promos) =>
                    PromoFileEndpoint.Serve(context, folder, file, promos));
        }

        try
        {
            await app.StartAsync(cancellation);
        }
        catch (Exception error)
        {
            // Stop what did start (the request count timer), and let go of whatever was bound.
            await app.StopAsync(CancellationToken.None);
            await app.DisposeAsync();
            if (error is SocketException refused)
                throw new IOException($"Failed to bind to {string.Join(", ", options.Urls)}: {refused.Message}.", refused);
            throw;
        }

        var listening = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
            .Addresses.Select(address => new Uri(address)).ToList();
        // Belt and braces: whatever the host made of the addresses, nothing beyond loopback unless asked.
        if (!options.AllowRemote && listening.Any(address => !ListenAddressPolicy.IsLoopbackHost(address.Host.Trim('[', ']'))))
        {
            await app.StopAsync(CancellationToken.None);
            await app.DisposeAsync();
            throw new InvalidOperationException($"The server bound {string.Join(", ", listening)}, beyond loopback.");
        }
        var first = listening[0];
        var baseAddress = new Uri($"{first.Scheme}://{first.Authority}{routePrefix}/");
        return new RunningConfigServer(app, listening, baseAddress);
    }
}
