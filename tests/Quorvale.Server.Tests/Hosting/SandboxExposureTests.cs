/*
 * Checks when the server exposes its sandbox: which listen addresses turn it on by default, how an
 * explicit setting overrides that, and whether a warning is logged. The first test starts a server
 * per case, probes it with a charge and a read of the text outbox, and searches the log lines that
 * a list-backed logger collected. The other two check the rule without a server, once through
 * command-line parsing and once through the URL check. Their tables describe one policy, so a
 * change to the rule has to be carried through them together.
 */
using System.Collections.Concurrent;
using System.Net;
using Microsoft.Extensions.Logging;
using Quorvale.Server.Hosting;
using Quorvale.Server.Tests.Support;

namespace Quorvale.Server.Tests.Hosting;

/// <summary>The sandbox pays with test cards and shows every mail and text it sends; served to the world it is money
/// made of nothing. It is on by default only for a server that listens on loopback alone (the desktop's embedded one);
/// elsewhere only when asked for, and then the start says so as a warning.</summary>
public sealed class SandboxExposureTests
{
    public static TheoryData<string, bool?, bool, bool> Cases => new()
    {
        // urls, Sandbox as set (none: not set), served, warned
        { "http://127.0.0.1:0", null, true, false },
        { "http://[::1]:0;http://127.0.0.1:0", null, true, false },
        { "http://0.0.0.0:0", null, false, false },
        { "http://127.0.0.1:0;http://0.0.0.0:0", null, false, false },
        { "http://0.0.0.0:0", true, true, true },
        { "http://127.0.0.1:0", false, false, false },
    };

    [Theory, MemberData(nameof(Cases))]
    public async Task TheSandboxIsServedByDefaultOnlyOnLoopback(string urls, bool? sandbox, bool served, bool warned)
    {
        var log = new ConcurrentQueue<(LogLevel Level, string Text)>();
        await using var server = await TestServer.StartAsync(Store.Sqlite, configure: options =>
        {
            options.Urls = urls;
            // A null case leaves the property untouched, so that the server's own default is what
            // gets tested.
            if (sandbox is { } on)
            {
                options.Sandbox = on;
            }
            options.ConfigureLogging = logging => logging.AddProvider(new ListLogger(log));
        });
        var player = await server.NewPlayerAsync();

        var payment = await player.Client.PostAsync("stripe/charge", ("charge_id", "1"));
        using var outbox = await server.Http.GetAsync(new Uri(server.Server.BaseUrl, "sandbox/sms?phone=15550102030"));

        Assert.Equal(served, payment.Code == 0);
        Assert.Equal(served ? 0 : 2603, payment.Code);
        // Any status but 404 counts as served, so this checks that the route exists, not what it
        // returns.
        Assert.Equal(served, outbox.StatusCode != HttpStatusCode.NotFound);
        Assert.Equal(warned, log.Any(line => line.Level == LogLevel.Warning && line.Text.Contains("sandbox", StringComparison.OrdinalIgnoreCase)));
    }

    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--urls", "http://0.0.0.0:5080" }, false)]
    [InlineData(new[] { "--urls", "http://0.0.0.0:5080", "--sandbox" }, true)]
    [InlineData(new[] { "--urls", "http://127.0.0.1:5080", "--no-sandbox" }, false)]
    public void TheCommandLineServesTheSandboxOnlyOnLoopbackUnlessAsked(string[] args, bool sandbox)
    {
        // The lookup passed in answers null whatever it is asked, so the result rests on the
        // arguments and the built-in defaults.
        var options = CommandLine.Parse(args, _ => null, out var problem)!;
        Assert.Null(problem);
        Assert.Equal(sandbox, options.Sandbox);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://localhost:5080", true)]
    [InlineData("http://127.0.0.2:5080;http://[::1]:5080", true)]
    [InlineData("http://0.0.0.0:5080", false)]
    [InlineData("http://+:5080", false)]
    [InlineData("http://*:5080", false)]
    [InlineData("http://[::]:5080", false)]
    [InlineData("http://192.168.1.20:5080", false)]
    [InlineData("http://127.0.0.1:5080;http://example.test:5080", false)]
    [InlineData("", false)]
    public void LoopbackOnlyMeansEveryAddressIsLoopback(string urls, bool loopback)
    {
        Assert.Equal(loopback, GameServerOptions.ListensOnLoopbackOnly(urls));
    }

    /// <summary>
    /// Acts as provider and logger in one, so lines of different categories land in the same queue;
    /// the queue is concurrent because a running server can log from several threads.
    /// </summary>
    private sealed class ListLogger(ConcurrentQueue<(LogLevel, string)> lines) : ILoggerProvider, ILogger
    {
        public ILogger CreateLogger(string categoryName) => this;

        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            lines.Enqueue((logLevel, formatter(state, exception)));
        }

        public void Dispose()
        {
        }
    }
}
