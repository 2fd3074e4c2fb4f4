/*
 * Pins how CommandLine.Parse turns arguments and environment variables into server options. On
 * success it returns the options and a null problem; on bad input it returns null and a message in
 * the out parameter. The environment comes in as a lookup function, so the tests hand over
 * dictionaries and leave the variables of the process alone.
 */
using Microsoft.Extensions.Logging;
using Quorvale.Server.Hosting;

namespace Quorvale.Server.Tests.Hosting;

public sealed class CommandLineTests
{
    /// <summary>
    /// Answers null for any name, as if no variable were set, so variables on the machine running
    /// the tests cannot change a result.
    /// </summary>
    private static readonly Func<string, string?> NoEnvironment = _ => null;

    [Fact]
    public void OptionsAreRead()
    {
        var options = CommandLine.Parse(
            ["--urls", "http://0.0.0.0:8080", "--db", "Host=db;Database=q", "--auth-key", "A1h4H9d4J4r8R6v9R9y0T2s2Z0k9N5j3", "--content", "c.json", "--maintenance", "--no-sandbox", "--log-level", "warning", "--json-logs"],
            NoEnvironment, out var problem)!;

        Assert.Null(problem);
        Assert.Equal(("http://0.0.0.0:8080", "Host=db;Database=q", "A1h4H9d4J4r8R6v9R9y0T2s2Z0k9N5j3", "c.json"), (options.Urls, options.Database, options.AuthKey, options.ContentFile));
        // These three are switches without a value: "--maintenance" is followed directly by the
        // next option, and "--no-sandbox" turns off a setting.
        Assert.True(options.Maintenance && !options.Sandbox && options.JsonLogs);
        // The argument was written "warning", so level names are matched without regard to case.
        Assert.Equal(LogLevel.Warning, options.LogLevel);
    }

    [Fact]
    public void EnvironmentFillsWhatTheArgumentsLeaveOut()
    {
        var environment = new Dictionary<string, string> { ["QUORVALE_AUTH_KEY"] = "Z9o1Q1i5L5g4S2n2R6v7T4l6U8i9Y8k7", ["QUORVALE_DB"] = "env.db" };

        var options = CommandLine.Parse([], name => environment.GetValueOrDefault(name), out _)!;

        // The lookup has no address to offer, so Urls shows the built-in default, on loopback.
        Assert.Equal(("Z9o1Q1i5L5g4S2n2R6v7T4l6U8i9Y8k7", "env.db", "http://127.0.0.1:5080"), (options.AuthKey, options.Database, options.Urls));
        // With no key from either source Parse succeeds and leaves AuthKey null; making a random
        // key is left to the server's start.
        Assert.Null(CommandLine.Parse([], NoEnvironment, out _)!.AuthKey);
    }

    [Fact]
    public void GeneralBackendKeysComeFromTheArgumentsOrTheEnvironment()
    {
        var environment = new Dictionary<string, string> { ["QUORVALE_GENERAL_APP_KEY"] = "EnvApp0000000001", ["QUORVALE_GENERAL_SECRET_KEY"] = "EnvSecret00000000000000000000001" };

        var given = CommandLine.Parse(["--general-app-key", "ArgApp0000000001", "--general-secret-key", "ArgSecret00000000000000000000001"], NoEnvironment, out _)!;
        var fromEnvironment = CommandLine.Parse([], name => environment.GetValueOrDefault(name), out _)!;

        Assert.Equal(("ArgApp0000000001", "ArgSecret00000000000000000000001"), (given.GeneralAppKey, given.GeneralSecretKey));
        Assert.Equal(("EnvApp0000000001", "EnvSecret00000000000000000000001"), (fromEnvironment.GeneralAppKey, fromEnvironment.GeneralSecretKey));
        Assert.Null(CommandLine.Parse([], NoEnvironment, out _)!.GeneralAppKey);
    }

    /// <summary>
    /// The first row gives one key without the other, the second an app key that is too short, the
    /// third a secret key containing "!".
    /// </summary>
    [Theory]
    [InlineData(new[] { "--general-app-key", "ArgApp0000000001" }, "both general backend keys")]
    [InlineData(new[] { "--general-app-key", "short", "--general-secret-key", "ArgSecret00000000000000000000001" }, "16 and its secret key 32")]
    [InlineData(new[] { "--general-app-key", "ArgApp0000000001", "--general-secret-key", "ArgSecret0000000000000000000000!1" }, "16 and its secret key 32")]
    public void BadGeneralBackendKeysAreReported(string[] args, string problem)
    {
        Assert.Null(CommandLine.Parse(args, NoEnvironment, out var reported));
        Assert.Contains(problem, reported, StringComparison.Ordinal);
    }

    /// <summary>
    /// The second key has the right length, 31 hex digits and a "!", so it fails on its last
    /// character alone. A null value stands for an option given as the last argument.
    /// </summary>
    [Theory]
    [InlineData("--auth-key", "short", "32 ASCII letters and digits")]
    [InlineData("--auth-key", "0123456789abcdef0123456789abcde!", "32 ASCII letters and digits")]
    [InlineData("--log-level", "loud", "--log-level")]
    [InlineData("--db", null, "needs a value")]
    [InlineData("--bogus", null, "unknown option")]
    public void BadArgumentsAreReported(string option, string? value, string problem)
    {
        // Passing null on as an element would test something else; "--db" must really have nothing
        // after it.
        string[] args = value is null ? [option] : [option, value];

        Assert.Null(CommandLine.Parse(args, NoEnvironment, out var reported));
        Assert.Contains(problem, reported, StringComparison.Ordinal);
    }
}
