/*
 * Checks, without a server, how parameters are read from a query or JSON body and how the
 * signature is computed from them. Both belong together: the signature covers the values as read,
 * so a value decoded differently on one side would no longer match.
 */
using System.Security.Cryptography;
using System.Text;
using Quorvale.Server.Api;

namespace Quorvale.Server.Tests.Api;

public sealed class RequestReadingTests
{
    [Fact]
    public void QueryValuesAreTakenAsSentWithOnlyEscapesUndone()
    {
        // Only percent escapes are undone, so "+" stays a plus. "c=" and a bare "d" both give an
        // empty value, not a missing one.
        var parameters = ApiParameters.FromQuery("?a=1+2&b=x%20y&c=&d&e=%E2%9C%93");

        Assert.Equal("1+2", parameters["a"]);
        Assert.Equal("x y", parameters["b"]);
        Assert.Equal("", parameters["c"]);
        Assert.Equal("", parameters["d"]);
        Assert.Equal("✓", parameters["e"]);
    }

    [Fact]
    public void AParameterGivenTwiceIsRefused()
    {
        Assert.Equal(ApiCodes.MalformedParameter, Assert.Throws<ApiException>(() => ApiParameters.FromQuery("?a=1&a=2")).Code);
    }

    [Fact]
    public void BodyValuesMayBeStringsOrBareNumbers()
    {
        var parameters = ApiParameters.FromJson(Encoding.UTF8.GetBytes("""{"a":"text","b":5,"c":true}"""));

        Assert.Equal(("text", "5", "true"), (parameters["a"], parameters["b"], parameters["c"]));
    }

    /// <summary>
    /// The pairs are sorted by name, the signature pair is left out, and token and key are joined
    /// on without a separator. SHA-1 gives 40 hex digits, so cutting at 39 tests a signature one
    /// digit short.
    /// </summary>
    [Fact]
    public void TheSignedTextIsTokenSortedPairsThenKey()
    {
        var parameters = new Dictionary<string, string>
        {
            ["udid"] = "dev",
            ["bundle_id"] = "com.q",
            ["version"] = "4",
            ["timestamp"] = "1700000000",
            ["signature"] = "ignored",
        };
        var expected = Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes("tokbundle_id=com.q&timestamp=1700000000&udid=dev&version=4KEY")));

        Assert.Equal(expected, RequestSignature.Compute(parameters, "tok", "KEY"));
        Assert.NotEqual(expected, RequestSignature.Compute(parameters, null, "KEY"));
        Assert.True(RequestSignature.Matches(expected, expected.ToUpperInvariant()));
        Assert.False(RequestSignature.Matches(expected, expected[..39]));
        Assert.False(RequestSignature.Matches(expected, null));
    }
}
