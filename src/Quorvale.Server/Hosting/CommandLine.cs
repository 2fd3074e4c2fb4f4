/*
 * Turns command-line arguments and environment variables into GameServerOptions. Parse fills the
 * options from the environment and defaults, lets the arguments overwrite them one by one, and
 * then checks the keys that result. Errors while reading arguments travel as FormatException to a
 * catch inside the loop, so the caller sees null and a problem text instead of an exception.
 */
using Microsoft.Extensions.Logging;

namespace Quorvale.Server.Hosting;

/// <summary>The stand-alone server's command line.</summary>
internal static class CommandLine
{
    /// <summary>
    /// Written by hand, apart from the switch in Parse: an option, default or variable changed
    /// there must be changed here too.
    /// </summary>
    public const string Usage =
        """
        Quorvale game server

          --urls URL[;URL]     where to listen (default http://127.0.0.1:5080)
          --db DB              SQLite file path, or PostgreSQL connection string / postgres:// URI
                               (default quorvale.db; also QUORVALE_DB)
          --auth-key KEY       the 32-character request signing key (also QUORVALE_AUTH_KEY;
                               neither: a random key is made and printed once)
          --general-app-key KEY
                               the general backend's 16-character app key (also QUORVALE_GENERAL_APP_KEY)
          --general-secret-key KEY
                               its 32-character signing key (also QUORVALE_GENERAL_SECRET_KEY);
                               neither: the documented sandbox keys while the sandbox is on
          --content FILE       the operator's content file; created with the defaults when missing
                               (also QUORVALE_CONTENT; neither: the built-in content)
          --maintenance        answer every game request with code 1
          --sandbox            serve the sandbox (outboxes, confirmation links, card sandbox, checkout
                               pages) even on an address that is not loopback (logged as a warning);
                               by default it is served only when every --urls address is loopback
          --no-sandbox         never serve the sandbox: no payments, no general backend without keys
          --log-level LEVEL    Trace, Debug, Information (default), Warning, Error
          --json-logs          one JSON object per log line
          --help               this text
        """;

    /// <summary>The options the arguments ask for, or none with the reason when they cannot be read.</summary>
    public static GameServerOptions? Parse(IReadOnlyList<string> args, Func<string, string?> environment, out string? problem)
    {
        // The environment is read first so that arguments win: with QUORVALE_DB set to a.db, "--db
        // b.db" gives b.db. A variable that is set but empty counts as not set.
        var options = new GameServerOptions
        {
            Urls = "http://127.0.0.1:5080",
            Database = environment("QUORVALE_DB") is { Length: > 0 } db ? db : "quorvale.db",
            AuthKey = environment("QUORVALE_AUTH_KEY") is { Length: > 0 } key ? key : null,
            ContentFile = environment("QUORVALE_CONTENT") is { Length: > 0 } content ? content : null,
            GeneralAppKey = environment("QUORVALE_GENERAL_APP_KEY") is { Length: > 0 } app ? app : null,
            GeneralSecretKey = environment("QUORVALE_GENERAL_SECRET_KEY") is { Length: > 0 } secret ? secret : null,
        };
        problem = null;
        // Arguments are applied from left to right, so the last of a repeated or opposing pair
        // wins: "--sandbox --no-sandbox" leaves Sandbox false.
        for (var i = 0; i < args.Count; i++)
        {
            // Takes the argument after the option and moves i onto it, so the loop goes on behind
            // the value. For "--db x.db --maintenance", the call at i = 0 returns "x.db" and
            // leaves i at 1, and the next round reads "--maintenance" at 2. Call it once per
            // option, since each call consumes an argument.
            string Value()
            {
                if (i + 1 >= args.Count)
                {
                    // i has not moved yet, so the message names the option itself.
                    throw new FormatException($"{args[i]} needs a value");
                }
                return args[++i];
            }

            try
            {
                switch (args[i])
                {
                    case "--urls":
                        options.Urls = Value();
                        break;
                    case "--db":
                        options.Database = Value();
                        break;
                    case "--auth-key":
                        options.AuthKey = Value();
                        break;
                    case "--general-app-key":
                        options.GeneralAppKey = Value();
                        break;
                    case "--general-secret-key":
                        options.GeneralSecretKey = Value();
                        break;
                    case "--content":
                        options.ContentFile = Value();
                        break;
                    case "--maintenance":
                        options.Maintenance = true;
                        break;
                    case "--sandbox":
                        // When neither sandbox switch is given, the property keeps the value
                        // GameServerOptions starts with, so the absence of a choice is left for
                        // later code to settle.
                        options.Sandbox = true;
                        break;
                    case "--no-sandbox":
                        options.Sandbox = false;
                        break;
                    case "--json-logs":
                        options.JsonLogs = true;
                        break;
                    case "--log-level":
                        // Case does not matter, so "warning" and "Warning" are the same level. A
                        // name that cannot be parsed leaves through the same catch as a missing
                        // value.
                        options.LogLevel = Enum.TryParse<LogLevel>(Value(), ignoreCase: true, out var level)
                            ? level
                            : throw new FormatException("--log-level takes Trace, Debug, Information, Warning or Error");
                        break;
                    case "--help" or "-h":
                        // Help ends parsing at once and returns null as a failure does, so later
                        // arguments and the key checks are not looked at.
                        problem = "";
                        return null;
                    default:
                        throw new FormatException($"unknown option {args[i]}");
                }
            }
            catch (FormatException error)
            {
                problem = error.Message;
                return null;
            }
        }
        // The key checks wait until the loop is over, so they judge the final values, whether from
        // the environment or the arguments. No signing key at all is allowed here.
        if (options.AuthKey is not null && !AuthKeys.IsValid(options.AuthKey))
        {
            problem = "the signing key must be 32 ASCII letters and digits";
            return null;
        }
        // True when exactly one of the two is set. Their sources may differ: an app key from the
        // environment and a secret key from the arguments make a pair.
        if ((options.GeneralAppKey is null) != (options.GeneralSecretKey is null))
        {
            problem = "give both general backend keys or neither";
            return null;
        }
        // Depends on the pair check above: once the app key is known to be set, the secret key is
        // set as well.
        if (options.GeneralAppKey is not null && (!GeneralKeys.IsValidAppKey(options.GeneralAppKey) || !GeneralKeys.IsValidSecretKey(options.GeneralSecretKey)))
        {
            problem = "the general backend's app key must be 16 and its secret key 32 ASCII letters and digits";
            return null;
        }
        return options;
    }
}
