using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;
using Quorvale.Server.Accounts;
using Quorvale.Server.Hosting;

namespace Quorvale.Server.Api;

/// <summary>Limits on the requests an attacker would flood: logins (guessing passwords, or crowding out everyone
/// else's requests), phone codes and verification mails. The framework's rate limiter counts them per network
/// address and per account; a stage in front of it reads the parameters (and for a player's request resolves the
/// token) so the limiter knows the account, and hands them on to the gate.</summary>
internal static class AbuseLimits
{
    private const string AccountItem = "quorvale.limit-account";

    private enum Kind
    {
        None,
        Login,
        PhoneCode,
        Mail,
    }

    public static void AddTo(IServiceCollection services, ServerContext server, RateLimits limits)
    {
        services.AddRateLimiter(options =>
        {
            options.RejectionStatusCode = StatusCodes.Status200OK;
            options.OnRejected = async (rejected, cancellation) =>
            {
                var body = Envelope.Failure(ApiCodes.TooManyRequests, "too many requests of this kind; try again later", server.Clock.Now);
                var response = rejected.HttpContext.Response;
                response.ContentType = "application/json; charset=utf-8";
                response.ContentLength = body.Length;
                await response.Body.WriteAsync(body, cancellation).ConfigureAwait(false);
            };
            options.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                PartitionedRateLimiter.Create<HttpContext, string>(http => Partition(limits, KindOf(http), "address", http.Connection.RemoteIpAddress?.ToString() ?? "")),
                PartitionedRateLimiter.Create<HttpContext, string>(http => Partition(limits, KindOf(http), "account", http.Items[AccountItem] as string ?? "")));
        });
    }

    /// <summary>The stage in front of the limiter; then the limiter itself.</summary>
    public static void UseIn(WebApplication app, ServerContext server)
    {
        app.Use(async (http, next) =>
        {
            var kind = KindOf(http);
            if (kind != Kind.None)
            {
                http.Items[AccountItem] = await AccountOfAsync(http, server, kind).ConfigureAwait(false);
            }
            await next(http).ConfigureAwait(false);
        });
        app.UseRateLimiter();
    }

    private static RateLimitPartition<string> Partition(RateLimits limits, Kind kind, string by, string key)
    {
        var (limit, window) = (kind, by) switch
        {
            (Kind.Login, "address") => (limits.LoginsPerAddress, limits.LoginWindow),
            (Kind.Login, _) => (limits.LoginsPerAccount, limits.LoginWindow),
            (Kind.PhoneCode, "address") => (limits.PhoneCodesPerAddress, limits.PhoneCodeWindow),
            (Kind.PhoneCode, _) => (limits.PhoneCodesPerAccount, limits.PhoneCodeWindow),
            (Kind.Mail, "address") => (limits.MailsPerAddress, limits.MailWindow),
            (Kind.Mail, _) => (limits.MailsPerAccount, limits.MailWindow),
            _ => (0, TimeSpan.Zero),
        };
        if (kind == Kind.None || key.Length == 0)
        {
            return RateLimitPartition.GetNoLimiter("");
        }
        return RateLimitPartition.GetFixedWindowLimiter(string.Concat(kind.ToString(), ":", key), _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = limit,
            Window = window,
            QueueLimit = 0,
            AutoReplenishment = true,
        });
    }

    private static Kind KindOf(HttpContext http)
    {
        var path = http.Request.Path.Value ?? "";
        var post = HttpMethods.IsPost(http.Request.Method);
        return path switch
        {
            "/api/user/login" or "/api/user/auto_login" or "/api/user/guest" when post => Kind.Login,
            "/api/cash/bind_phone/start" when post => Kind.PhoneCode,
            "/api/user/verify_email" or "/api/hyper/register" or "/api/hyper/resend" when post => Kind.Mail,
            _ => Kind.None,
        };
    }

    /// <summary>Who a limited request counts against: the address of a login, the device of a guest login, the player
    /// of a token. Unreadable requests count against nobody; the gate refuses them.</summary>
    private static async Task<string> AccountOfAsync(HttpContext http, ServerContext server, Kind kind)
    {
        Dictionary<string, string> parameters;
        try
        {
            parameters = await ApiParameters.ReadOnceAsync(http, isGet: false).ConfigureAwait(false);
        }
        catch (ApiException)
        {
            return "";
        }
        catch (BadHttpRequestException)
        {
            return "";
        }
        if (kind == Kind.Login)
        {
            return parameters.TryGetValue("email", out var email) && email.Length > 0
                ? "email:" + EmailAddress.Key(email)
                : parameters.TryGetValue("udid", out var udid) ? "device:" + udid : "";
        }
        string? token = http.Request.Headers.TryGetValue("authorization", out var header) ? header.ToString() : null;
        var account = await server.Tokens.ResolveAsync(token, http.RequestAborted).ConfigureAwait(false);
        return account is { } id ? "player:" + id.ToString(CultureInfo.InvariantCulture) : "";
    }
}
