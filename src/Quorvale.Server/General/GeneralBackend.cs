/*
 * Takes in signed form posts from clients and stores them as event rows. HandleAsync drives each
 * post through a fixed order: ReadFormAsync bounds and reads the form, Verify checks key and
 * signature, the required fields are checked, and StoreAsync inserts the row. A step refuses by
 * throwing ApiException, which HandleAsync turns into a failure envelope. The instance holds only
 * its constructor arguments; the data of a post stays in locals.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;
using Quorvale.Server.Api;
using Quorvale.Server.Storage;
using Quorvale.Server.Timing;

namespace Quorvale.Server.General;

/// <summary>The general backend: installs, logins, purchases and game events reported by the clients as signed form
/// posts, stored for reporting. A post must carry the app key and its MD5 signature; it is answered with the game API's
/// envelope and codes. The same post sent twice (same kind, nonce and timestamp) is stored once. Each post is logged as
/// one line with its kind and code only.</summary>
internal sealed partial class GeneralBackend
{
    /// <summary>
    /// The app key and the signature count too, which leaves 30 fields for the report itself.
    /// </summary>
    private const int MaxFields = 32;
    private const int MaxValueLength = 4000;
    private const int MaxBodyBytes = 64 * 1024;

    /// <summary>
    /// StoreAsync reads these three by indexer for every kind, so taking one out of this list would
    /// turn a missing field into a server error instead of a refusal.
    /// </summary>
    private static readonly string[] Common = ["bundle_id", "timestamp", "nonce"];

    /// <summary>
    /// Only presence is checked against these lists, and additional fields are stored as well. The
    /// app key and signature are not listed because Verify demands them earlier.
    /// </summary>
    private static readonly Dictionary<string, string[]> Required = new(StringComparer.Ordinal)
    {
        ["init_conf"] = Common,
        ["login"] = [.. Common, "af_id", "idfa", "version"],
        ["purchase_worth"] = [.. Common, "af_id", "purchase_id", "purchase_name", "type", "revenue"],
        ["game_event"] = [.. Common, "af_id", "content"],
    };

    private readonly Database database;
    private readonly ServerClock clock;
    private readonly string appKey;
    private readonly string secretKey;
    private readonly ILogger logger;

    public GeneralBackend(Database database, ServerClock clock, string appKey, string secretKey, ILogger logger)
    {
        this.database = database;
        this.clock = clock;
        this.appKey = appKey;
        this.secretKey = secretKey;
        this.logger = logger;
    }

    /// <summary>
    /// HandleAsync looks its kind up in the same dictionary, so it must be called with one of
    /// these; another kind would end as a server error.
    /// </summary>
    public static IReadOnlyCollection<string> Kinds => Required.Keys;

    public async Task HandleAsync(HttpContext http, string kind)
    {
        var started = Stopwatch.GetTimestamp();
        int code;
        byte[] body;
        var status = StatusCodes.Status200OK;
        try
        {
            var fields = await ReadFormAsync(http.Request).ConfigureAwait(false);
            // Comes before the field checks, so a post that is not properly signed is refused
            // without a word about its fields.
            Verify(fields);
            // Cannot meet a duplicate key, since ReadFormAsync has refused repeated fields.
            // Lookups are case-sensitive: "Nonce" does not satisfy "nonce".
            var values = fields.ToDictionary(f => f.Key, f => f.Value, StringComparer.Ordinal);
            foreach (var name in Required[kind])
            {
                if (!values.ContainsKey(name))
                {
                    throw new ApiException(ApiCodes.MissingParameter, $"field \"{name}\" is missing");
                }
            }
            // The parsed number is thrown away and the text is stored as sent. The invariant
            // culture makes "1.5" valid and "1,5" invalid on every machine.
            if (kind == "purchase_worth" && !double.TryParse(values["revenue"], NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            {
                throw new ApiException(ApiCodes.MalformedParameter, "field \"revenue\" must be a number");
            }
            // False means the post was already stored. That is still a success, answered with
            // stored = 0, so a client may repeat a post whose answer it lost.
            var stored = await StoreAsync(kind, values, clock.Now).ConfigureAwait(false);
            code = ApiCodes.Success;
            body = Envelope.Success(new { kind, stored = stored ? 1 : 0 }, clock.Now);
        }
        catch (ApiException refusal)
        {
            // The HTTP status stays 200 for a refusal; the client learns of it from the code in
            // the envelope.
            code = refusal.Code;
            body = Envelope.Failure(refusal.Code, refusal.Message, clock.Now);
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            // The client has gone, so there is nobody to answer, and no log line is written
            // either. A cancellation from another cause falls through to the server error below.
            return;
        }
        catch (Exception error)
        {
            // The exception goes to the log only; the client is told no more than "server error".
            LogFault(logger, error, kind);
            code = ApiCodes.ServerError;
            status = StatusCodes.Status500InternalServerError;
            body = Envelope.Failure(code, "server error", clock.Now);
        }
        http.Response.StatusCode = status;
        http.Response.ContentType = "application/json; charset=utf-8";
        http.Response.ContentLength = body.Length;
        await http.Response.Body.WriteAsync(body, http.RequestAborted).ConfigureAwait(false);
        LogPost(logger, kind, status, code, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }

    private void Verify(List<KeyValuePair<string, string>> fields)
    {
        // When no field matches, FirstOrDefault gives a default pair whose Value is null, so an
        // absent field is refused together with an empty one.
        var sentKey = fields.FirstOrDefault(f => f.Key == GeneralSignature.AppKeyName).Value;
        var signature = fields.FirstOrDefault(f => f.Key == GeneralSignature.ParameterName).Value;
        if (string.IsNullOrEmpty(sentKey) || string.IsNullOrEmpty(signature))
        {
            throw new ApiException(ApiCodes.BadSignature, "the post is not signed");
        }
        // The sent key needs its own comparison, because the signature is computed with the
        // configured key and leaves the sent one out.
        var keyFits = CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(sentKey), Encoding.UTF8.GetBytes(appKey));
        // The single | runs the signature check even when the key is wrong, so the time taken does
        // not tell which of the two failed; || would skip it.
        if (!keyFits | !GeneralSignature.Verify(fields, appKey, secretKey, signature))
        {
            throw new ApiException(ApiCodes.BadSignature, "the signature does not match");
        }
    }

    private static async Task<List<KeyValuePair<string, string>>> ReadFormAsync(HttpRequest request)
    {
        if (!request.HasFormContentType)
        {
            throw new ApiException(ApiCodes.MalformedParameter, "the post must be a form");
        }
        // A body sent without a declared length passes here, as null compares false, and is left
        // to the form limits below.
        if (request.ContentLength > MaxBodyBytes)
        {
            throw await OversizedBody.RefuseAsync(request, "the form is too large").ConfigureAwait(false);
        }
        // Must be set before the form is first read, because reading goes through this feature.
        // Breaking one of its limits raises InvalidDataException, which becomes a refusal below.
        request.HttpContext.Features.Set<IFormFeature>(new FormFeature(request, new FormOptions
        {
            ValueCountLimit = MaxFields,
            ValueLengthLimit = MaxValueLength,
            MultipartBodyLengthLimit = MaxBodyBytes,
            BufferBodyLengthLimit = MaxBodyBytes,
        }));
        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(request.HttpContext.RequestAborted).ConfigureAwait(false);
        }
        catch (InvalidDataException)
        {
            throw new ApiException(ApiCodes.MalformedParameter, "the form is too large or malformed");
        }
        catch (BadHttpRequestException)
        {
            // A body over the server's limit, or one that ends early.
            throw new ApiException(ApiCodes.MalformedParameter, "the form is too large or malformed");
        }
        var fields = new List<KeyValuePair<string, string>>();
        foreach (var (key, value) in form)
        {
            // The form collection groups keys without regard to case, so "nonce" and "Nonce" in
            // one post also count as given twice.
            if (value.Count != 1)
            {
                throw new ApiException(ApiCodes.MalformedParameter, $"field \"{key}\" is given twice");
            }
            if (!UnicodeText.IsWellFormed(key) || !UnicodeText.IsWellFormed(value[0] ?? ""))
            {
                throw new ApiException(ApiCodes.MalformedParameter, $"field \"{key}\" holds text that cannot be stored");
            }
            fields.Add(new(key, value[0] ?? ""));
        }
        return fields;
    }

    private async Task<bool> StoreAsync(string kind, Dictionary<string, string> values, long now)
    {
        // The report leaves out the app key and signature and is filled in ordinal key order, so
        // equal fields give equal JSON whatever order they were sent in.
        var report = new JsonObject();
        foreach (var (key, value) in values.Where(v => v.Key is not (GeneralSignature.AppKeyName or GeneralSignature.ParameterName)).OrderBy(v => v.Key, StringComparer.Ordinal))
        {
            report[key] = value;
        }
        // Relies on a unique index over kind, nonce and sent_at. The first post with nonce "a1"
        // and timestamp "1700" returns its new id; a repeat inserts nothing, returns no row and so
        // yields null. The same pair under another kind is a new row. user_id and af_id may be
        // absent and are then stored as null.
        var inserted = await database.WriteAsync(session => session.ScalarAsync(
            """
            INSERT INTO general_events (kind, bundle_id, nonce, sent_at, user_id, af_id, fields, received_at)
            VALUES (@kind, @bundle, @nonce, @sent, @user, @af, @fields, @now)
            ON CONFLICT (kind, nonce, sent_at) DO NOTHING
            RETURNING id
            """,
            ("kind", kind), ("bundle", values["bundle_id"]), ("nonce", values["nonce"]), ("sent", values["timestamp"]),
            ("user", values.GetValueOrDefault("user_id")), ("af", values.GetValueOrDefault("af_id")), ("fields", report.ToJsonString()), ("now", now))).ConfigureAwait(false);
        return inserted is not null;
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "POST /general/api/{Kind} answered {Status} code {Code} in {ElapsedMs:0.0} ms")]
    private static partial void LogPost(ILogger logger, string kind, int status, int code, double elapsedMs);

    [LoggerMessage(Level = LogLevel.Error, Message = "POST /general/api/{Kind} failed")]
    private static partial void LogFault(ILogger logger, Exception error, string kind);
}
