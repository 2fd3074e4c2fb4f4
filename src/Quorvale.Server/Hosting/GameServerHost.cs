/*
 * Turns a set of options into a listening server. StartAsync settles the signing key, loads the
 * content, opens and initialises the database, makes the ServerContext from them and has Build
 * assemble the web application around it. The bound addresses can be read only after the
 * application has started, so the GameServer is created last and takes over the application and
 * the database. Build decides which groups of routes exist from the context, not from the raw
 * options, because the context has already resolved the sandbox switch and the general keys.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quorvale.Server.Api;
using Quorvale.Server.Content;
using Quorvale.Server.Endpoints;
using Quorvale.Server.General;
using Quorvale.Server.Storage;

namespace Quorvale.Server.Hosting;

/// <summary>Starts a game server: on its own (Program) or inside another program such as the desktop app, which
/// hosts it on loopback with port 0 and reads the bound address back from the result.</summary>
public static partial class GameServerHost
{
    /// <summary>
    /// Completes once the server is listening; cancelling stops the database initialisation or the
    /// start. A null key is replaced by a generated one, while a key that was passed but is
    /// malformed throws.
    /// </summary>
    public static async Task<GameServer> StartAsync(GameServerOptions options, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var generated = options.AuthKey is null;
        var authKey = options.AuthKey ?? AuthKeys.Generate();
        // Checked before the content and the database are touched, so a bad key fails with nothing
        // opened.
        if (!AuthKeys.IsValid(authKey))
        {
            throw new ArgumentException("The signing key must be 32 ASCII letters and digits.", nameof(options));
        }
        var content = GameContent.Load(options.ContentFile);
        var target = DatabaseTarget.Parse(options.Database);
        var database = Database.Open(target);
        // Until a GameServer exists nobody else owns the open database, so a failure in here, such
        // as a rejected option or a port in use, closes it and rethrows. On success
        // GameServer.DisposeAsync closes it.
        try
        {
            await database.InitializeAsync(cancellation).ConfigureAwait(false);
            var context = new ServerContext(options, content, database, authKey);
            var app = Build(options, context);
            await app.StartAsync(cancellation).ConfigureAwait(false);
            var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
            // An unset sandbox switch is derived from this same loopback test, so both conditions
            // hold only when the sandbox was switched on explicitly.
            if (context.Sandbox && !GameServerOptions.ListensOnLoopbackOnly(options.Urls))
            {
                LogSandboxExposed(app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(GameServerHost)), options.Urls);
            }
            return new GameServer(app, context, addresses.Select(Reachable).ToList(), generated, target.ToString());
        }
        catch
        {
            await database.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private static WebApplication Build(GameServerOptions options, ServerContext context)
    {
        // The empty Args keep an embedding program's command line out of the configuration, and
        // the content root does not depend on the working directory.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(GameServerHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
            Args = [],
        });
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            // 1 << 20 is 1,048,576 bytes (1 MiB).
            kestrel.Limits.MaxRequestBodySize = 1 << 20;
            // Long enough that an overlong query string reaches the gate, which answers it with the envelope.
            kestrel.Limits.MaxRequestLineSize = 128 * 1024;
            // Kestrel refuses to start when this or the request line limit exceeds its request
            // buffer limit, 1 MiB by default.
            kestrel.Limits.MaxRequestHeadersTotalSize = 160 * 1024;
        });
        builder.Logging.ClearProviders();
        // A caller's delegate wins over JsonLogs. The minimum level is set after it runs, so
        // LogLevel replaces one set inside the delegate.
        if (options.ConfigureLogging is not null)
        {
            options.ConfigureLogging(builder.Logging);
        }
        else if (options.JsonLogs)
        {
            builder.Logging.AddJsonConsole();
        }
        else
        {
            builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        }
        builder.Logging.SetMinimumLevel(options.LogLevel);
        // The framework's own request lines carry query strings, which hold parameter values; the gate logs calls instead.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Services.AddSingleton(context);
        AbuseLimits.AddTo(builder.Services, context, options.RateLimits);

        var app = builder.Build();
        AbuseLimits.UseIn(app, context);
        var gate = new ApiGate(context, app.Services.GetRequiredService<ILogger<ApiGate>>());
        var api = new ApiMap(app, gate);
        AccountEndpoints.Map(api, context);
        PlayerEndpoints.Map(api, context);
        ConfigEndpoints.Map(api, context);
        MatchEndpoints.Map(api, context);
        RewardEndpoints.Map(api, context);
        WalletEndpoints.Map(api, context);
        api.MapUnknown(context);
        HealthEndpoints.Map(app, context);
        // ServerContext yields both keys or neither, so this is skipped only when no keys were set
        // and the sandbox is off.
        if (context.GeneralAppKey is { } appKey && context.GeneralSecretKey is { } secretKey)
        {
            var general = new GeneralBackend(context.Database, context.Clock, appKey, secretKey, app.Services.GetRequiredService<ILogger<GeneralBackend>>());
            GeneralEndpoints.Map(app, context, general);
        }
        if (context.Sandbox)
        {
            SandboxEndpoints.Map(app, context);
            PaymentSandboxEndpoints.Map(app, context);
        }
        return app;
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "The sandbox is on while listening on {Urls}: anyone who reaches this server can pay with the sandbox's test cards and read its mail and text outboxes. Use it only on a test server.")]
    private static partial void LogSandboxExposed(ILogger logger, string urls);

    /// <summary>A wildcard listening address, as something a client can connect to.</summary>
    private static Uri Reachable(string address)
    {
        var uri = new UriBuilder(address.Replace("://+:", "://0.0.0.0:", StringComparison.Ordinal).Replace("://*:", "://0.0.0.0:", StringComparison.Ordinal));
        uri.Host = uri.Host switch
        {
            "0.0.0.0" => "127.0.0.1",
            "[::]" or "::" => "[::1]",
            _ => uri.Host,
        };
        // The closing slash lets GameServer append "api/" and "general/" as relative addresses.
        uri.Path = "/";
        return uri.Uri;
    }
}
