using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Quorvale.Server.Wallet;

/// <summary>A card sent to the card sandbox, as the desktop's payment sheet posts it. Numbers may come as JSON numbers
/// or as texts. Lives only for the one request: nothing here is stored or logged.</summary>
internal sealed class CardRequest
{
    private CardRequest(string secret, string? number, string? cvc, int expMonth, int expYear, double? amount)
    {
        Secret = secret;
        Number = number;
        Cvc = cvc;
        ExpMonth = expMonth;
        ExpYear = expYear;
        Amount = amount;
    }

    public string Secret { get; }
    public string? Number { get; }
    public string? Cvc { get; }
    public int ExpMonth { get; }
    public int ExpYear { get; }

    /// <summary>The amount in dollars the payer was shown, when sent.</summary>
    public double? Amount { get; }

    /// <summary>The card of the request body, or none when the body is no such object.</summary>
    public static async Task<CardRequest?> ReadAsync(HttpRequest request, int maxBytes)
    {
        if (request.ContentLength > maxBytes)
        {
            return null;
        }
        using var buffer = new MemoryStream();
        var chunk = new byte[4096];
        int read;
        while ((read = await request.Body.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxBytes)
            {
                return null;
            }
            buffer.Write(chunk, 0, read);
        }
        if (buffer.Length == 0)
        {
            return null;
        }
        using var document = JsonDocument.Parse(buffer.GetBuffer().AsMemory(0, (int)buffer.Length));
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || Text(root, "secret") is not { Length: > 0 } secret)
        {
            return null;
        }
        var month = Whole(root, "exp_month");
        var year = Whole(root, "exp_year");
        if (month is null || year is null)
        {
            return null;
        }
        var amount = Text(root, "amount");
        double? dollars = null;
        if (amount is not null)
        {
            if (!double.TryParse(amount, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value) || value > MaxDollars)
            {
                return null;
            }
            dollars = value;
        }
        return new CardRequest(secret, Text(root, "number"), Text(root, "cvc"), month.Value, year.Value, dollars);
    }

    /// <summary>No offer comes near this; an amount above it is unreadable rather than a number to convert.</summary>
    private const double MaxDollars = 1_000_000;

    private static string? Text(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return null;
        }
        return value.ValueKind switch
        {
            JsonValueKind.String => Readable(value),
            JsonValueKind.Number => value.GetRawText(),
            _ => null,
        };
    }

    /// <summary>A string member, or none when it holds an escaped half of a surrogate pair.</summary>
    private static string? Readable(JsonElement value)
    {
        try
        {
            var text = value.GetString();
            return text is not null && Api.UnicodeText.IsWellFormed(text) ? text : null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static int? Whole(JsonElement root, string name)
    {
        return int.TryParse(Text(root, name), NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : null;
    }
}
