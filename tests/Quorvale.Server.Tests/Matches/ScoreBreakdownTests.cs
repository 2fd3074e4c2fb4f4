/*
 * Checks how ScoreBreakdown reads the client's score parts, totals them, writes them back as JSON
 * and refuses malformed input.
 */
using System.Text.Json.Nodes;
using Quorvale.Server.Api;
using Quorvale.Server.Matches;

namespace Quorvale.Server.Tests.Matches;

public sealed class ScoreBreakdownTests
{
    [Fact]
    public void PointsAreTheFivePointPartsWithoutTheCounts()
    {
        // Each count is 1000, so a single one leaking into the total of 10+20+30+40+50 would show.
        var breakdown = ScoreBreakdown.Parse(JsonNode.Parse("""
            {"tiles_score":10,"cascades_score":20,"cascades_amount":1000,"big_cascades_score":30,"big_cascades_amount":1000,
             "coin_bonus":40,"coin_amount":1000,"nine_bonus":50,"nine_amount":1000}
            """)!);

        Assert.Equal(150, breakdown.Points);
    }

    [Fact]
    public void LargePartsAddUpWithoutOverflow()
    {
        // The sum is 4294967294, beyond an int, so the total must be added up as a long.
        var breakdown = ScoreBreakdown.Parse(JsonNode.Parse("""{"tiles_score":2147483647,"coin_bonus":2147483647}""")!);

        Assert.Equal(2L * int.MaxValue, breakdown.Points);
    }

    [Fact]
    public void AnAllZeroGameIsStoredInTheClientsMemberOrder()
    {
        // Missing parts read as zero, and comparing the exact text fixes member order and spacing
        // too.
        Assert.Equal(
            """{"tiles_score":0,"cascades_score":0,"cascades_amount":0,"big_cascades_score":0,"big_cascades_amount":0,"coin_bonus":0,"coin_amount":0,"nine_bonus":0,"nine_amount":0}""",
            ScoreBreakdown.Parse(new JsonObject()).ToJson());
    }

    [Theory]
    [InlineData("""{"nine_amount":-1}""")]
    [InlineData("""{"tiles_score":1.5}""")]
    [InlineData("""{"tiles_score":"1"}""")]
    [InlineData("""{"tiles_score":null}""")]
    [InlineData("""{"tiles_score":3000000000}""")]
    [InlineData("""[]""")]
    public void PartsMustBeWholeNumbersOfZeroOrMore(string json)
    {
        // An explicit null is refused although an absent part is accepted; 3000000000 fails
        // because it exceeds an int.
        var refusal = Assert.Throws<ApiException>(() => ScoreBreakdown.Parse(JsonNode.Parse(json)!));

        Assert.Equal(ApiCodes.MalformedParameter, refusal.Code);
    }
}
