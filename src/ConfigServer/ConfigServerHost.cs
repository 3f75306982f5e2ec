using System.IO.Compression;
using System.Net.Sockets;
using ConfigServer.Caching;
using ConfigServer.Configuration;
using ConfigServer.Content;
using ConfigServer.Endpoints;
using ConfigServer.Health;
using ConfigServer.Hosting;
using ConfigServer.Logging;
using ConfigServer.Metrics;
using ConfigServer.Status;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.ResponseCompression;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;

namespace ConfigServer;

/// <summary>Starts the configuration server, for the command line and for other projects' tests alike.</summary>
public static class ConfigServerHost
{
    public const string LivenessPath = "/health/live";
    public const string ReadinessPath = "/health/ready";
    public const string MetricsPath = "/metrics";

    /// <summary>A client has this long to send its request's headers; a trickle of bytes buys no more.</summary>
    public static readonly TimeSpan RequestHeadersTimeout = TimeSpan.FromSeconds(10);

    /// <summary>How long an idle connection stays open: longer than a proxy keeps its idle upstream connections (60 s in nginx).</summary>
    public static readonly TimeSpan KeepAliveTimeout = TimeSpan.FromSeconds(75);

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
        var live = new LiveConfiguration(TimeProvider.System);
        // A configuration given in code is there from the start; a file is read once the server listens,
        // so readiness can say "not yet" while it comes.
        if (options.Configuration is { } given)
            live.Publish(new AdConfigCatalogue(given));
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
        // A flood of refused connections must not flood the log too; they are counted in the metrics.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel.Connections", LogLevel.Error);
        // A failed start is thrown to the caller, who says it in one line; the host's own report is a stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.Critical);
        builder.WebHost.UseUrls([.. options.Urls]);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            kestrel.Limits.MaxConcurrentConnections = options.MaxConnections ?? ConnectionLimit.ForThisProcess();
            kestrel.Limits.RequestHeadersTimeout = RequestHeadersTimeout;
            kestrel.Limits.KeepAliveTimeout = KeepAliveTimeout;
        });
        // The notice and then the drain both count against the host's stop.
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = options.DrainNotice + options.DrainTime);
        builder.Services.AddSingleton(live);
        builder.Services.AddSingleton(content);
        builder.Services.AddSingleton<PromoTags>();
        builder.Services.AddSingleton(new CachePolicy(options.ConfigurationMaxAge, options.PromoFileMaxAge));
        var draining = new Draining();
        builder.Services.AddSingleton(draining);
        builder.Services.AddHostedService(services =>
            new DrainNotice(draining, options.DrainNotice, services.GetRequiredService<ILogger<DrainNotice>>()));
        ConfigurationReloader? reloader = null;
        if (options.Configuration is null)
        {
            builder.Services.AddSingleton(services => reloader = new ConfigurationReloader(
                options.ConfigFile, live, services.GetRequiredService<ILogger<ConfigurationReloader>>()));
            builder.Services.AddHostedService(services => services.GetRequiredService<ConfigurationReloader>());
        }
        var counts = new RequestCounts();
        builder.Services.AddSingleton(new StatusAccess(options.StatusToken, options.Urls.Any(url => !ListenAddressPolicy.IsLoopbackUrl(url))));
        builder.Services.AddSingleton(new StatusPage(live, content, counts, TimeProvider.System, routePrefix));
        var tally = new RequestTally();
        builder.Services.AddHostedService(services =>
            new RequestCountReporter(tally, options.RequestCountPeriod, services.GetRequiredService<ILogger<RequestCountReporter>>()));

        // Only the XML replies: pictures and videos are compressed already, and the rest is small.
        builder.Services.AddResponseCompression(compression =>
        {
            compression.MimeTypes = ["text/xml"];
            compression.Providers.Add<BrotliCompressionProvider>();
            compression.Providers.Add<GzipCompressionProvider>();
        });
        builder.Services.Configure<BrotliCompressionProviderOptions>(brotli => brotli.Level = CompressionLevel.Fastest);
        builder.Services.Configure<GzipCompressionProviderOptions>(gzip => gzip.Level = CompressionLevel.Fastest);

        builder.Services.AddHealthChecks().AddCheck<ReadinessCheck>("configuration", tags: [ReadinessCheck.Tag]);
        builder.Services.AddSingleton<ServerMetrics>();
        builder.Services.AddOpenTelemetry()
            .ConfigureResource(resource => resource.AddService("configserver"))
            .WithMetrics(metrics => metrics
            .AddMeter(ServerMetrics.MeterName, "Microsoft.AspNetCore.Hosting", "Microsoft.AspNetCore.Server.Kestrel")
            // Every scrape sees the counts as they are now.
            .AddPrometheusExporter(prometheus => prometheus.ScrapeResponseCacheDurationMilliseconds = 0));

        var app = builder.Build();
        var serverMetrics = app.Services.GetRequiredService<ServerMetrics>();
        app.Use((context, next) => CountingResponseBody.CountAsync(context, next, serverMetrics));
        app.Use(async (context, next) =>
        {
            tally.Add();
            await next(context);
            // Routing has run by now: the route says what was asked for. The address itself is the
            // client's text, so the rest are counted as one of two kinds.
            var route = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText
                ?? (context.Response.StatusCode == StatusCodes.Status405MethodNotAllowed ? "a known address" : "no such address");
            counts.Add($"{RequestCounts.MethodName(context.Request.Method)} {route}", context.Response.StatusCode);
        });
        app.UseResponseCompression();

        app.MapHealthChecks(LivenessPath, new HealthCheckOptions { Predicate = _ => false, ResponseWriter = HealthReplyWriter.WriteAsync });
        app.MapHealthChecks(ReadinessPath, new HealthCheckOptions
        {
            Predicate = check => check.Tags.Contains(ReadinessCheck.Tag),
            ResponseWriter = HealthReplyWriter.WriteAsync,
        });
        app.MapPrometheusScrapingEndpoint(MetricsPath);

        var root = app.MapGroup(routePrefix);
        root.MapGet("/", StatusEndpoint.Serve);
        root.MapPost(AdConfigEndpoint.Route, AdConfigEndpoint.HandlePostAsync);
        root.MapMethods(AdConfigEndpoint.Route, [HttpMethods.Get, HttpMethods.Head], AdConfigEndpoint.HandleGetAsync);
        foreach (var folder in new[] { PromoFolder.Images, PromoFolder.Videos })
        {
            root.MapMethods(PromoFileEndpoint.RouteOf(folder), [HttpMethods.Get, HttpMethods.Head],
                (HttpContext context, [FromRoute(Name = PromoFileEndpoint.FileParameter)] string file,
                    PromoContent promos, PromoTags tags, CachePolicy cache) =>
                    PromoFileEndpoint.ServeAsync(context, folder, file, promos, tags, cache));
        }

        try
        {
            await app.StartAsync(cancellation);
            if (reloader is not null)
                await reloader.LoadFirstAsync(cancellation);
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
        return new RunningConfigServer(app, listening, baseAddress, live);
    }
}
