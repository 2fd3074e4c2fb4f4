/*
 * Posts signed forms to the general backend and checks both the answer and the rows left in
 * general_events, since a refusal must leave nothing behind. GeneralClient builds the fields,
 * signs them and sends them, while GeneralSignature is the server's own computation, pinned once
 * against a string written out by hand. Refusals carry a code: 2001 for a signature that does not
 * match, 2002 for a missing field, 2003 for a value of the wrong form. A path that is not served
 * answers with HTTP 404 instead.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Quorvale.Server.General;
using Quorvale.Server.Hosting;
using Quorvale.Server.Tests.Support;

namespace Quorvale.Server.Tests.General;

/// <summary>The general backend: signed form posts are stored for reporting, anything not signed with the keys is
/// refused and not stored.</summary>
public sealed class GeneralBackendTests
{
    /// <summary>
    /// The extra fields are a flat list of alternating names and values, so a row must hold an even
    /// number of strings; the test pairs them up again.
    /// </summary>
    public static TheoryData<string, string[]> Posts => new()
    {
        { "api/init_conf", [] },
        { "api/login", ["af_id", "1700000000000-1234567", "idfa", "", "version", "1", "user_id", "10001"] },
        { "api/purchase_worth", ["af_id", "af 1", "purchase_id", "2", "purchase_name", "Deposit", "type", "1", "revenue", "10"] },
        { "api/game_event", ["af_id", "af 1", "content", """{"event_name":"enter_game","event_id":"1","event_cost_type":"chips","event_cost":"1"}"""] },
    };

    [Fact]
    public void TheSignatureIsTheUpperCaseMd5OfTheLowerCasedSortedEncodedFields()
    {
        // The values are picked to exercise the encoding: capitals become lower case, the space
        // becomes "+", "*" stays as it is and "~" becomes "%7e". The fields are given in reverse
        // order, so the result is right only if they are sorted by name. The secret key follows
        // the app key with no separator.
        var fields = new Dictionary<string, string> { ["timestamp"] = "1925000000", ["nonce"] = "Ab c*~", ["bundle_id"] = "com.Quorvale.game" };
        const string signed = "bundle_id=com.quorvale.game&nonce=ab+c*%7e&timestamp=1925000000&app_key=qvsandboxapp0001qvsandboxgeneralsecret0123456789";

        var expected = Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(signed)));

        Assert.Equal(expected, GeneralSignature.Compute(fields, GeneralKeys.SandboxAppKey, GeneralKeys.SandboxSecretKey));
    }

    [Theory]
    [MemberData(nameof(Posts))]
    public async Task SignedPostsAreAcceptedAndStored(string path, string[] more)
    {
        await using var server = await TestServer.StartAsync(Store.Sqlite);
        var general = Client(server);
        // Turns the flat list into pairs: the ten strings of "api/purchase_worth" become five
        // fields, the empty list of "api/init_conf" none.
        var extra = Enumerable.Range(0, more.Length / 2).Select(i => (more[2 * i], more[2 * i + 1])).ToArray();

        // The space in the nonce travels encoded, so finding it unchanged in the row below shows
        // that the decoded value is stored.
        var answer = await general.PostAsync(path, GeneralClient.Fields("n0nce with space", extra));

        Assert.Equal(path["api/".Length..], answer.Ok()["kind"]!.GetValue<string>());
        var stored = Assert.Single(await server.Database.ReadAsync(session => session.ListAsync("SELECT kind, nonce, fields FROM general_events", r => (Kind: r.GetString(0), Nonce: r.GetString(1), Fields: r.GetString(2)))));
        Assert.Equal((path["api/".Length..], "n0nce with space"), (stored.Kind, stored.Nonce));
        var fields = JsonNode.Parse(stored.Fields)!.AsObject();
        // Key order counts here: the stored JSON must hold the fields in ordinal order. For
        // "api/login" that is af_id, bundle_id, idfa, nonce, timestamp, user_id, version, with
        // idfa kept although it is empty.
        Assert.Equal(extra.Select(e => e.Item1).Concat(["bundle_id", "nonce", "timestamp"]).Order(StringComparer.Ordinal), fields.Select(f => f.Key));
        Assert.DoesNotContain("signature", stored.Fields, StringComparison.Ordinal);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task PostsNotSignedWithTheKeysAreRefusedAndNotStored(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var general = Client(server);
        // One of the posts below swaps the nonce by position, with Take(2) and Skip(3), so it
        // relies on the nonce being the third field that Fields returns.
        var fields = GeneralClient.Fields("abc def", ("af_id", "af"), ("content", "{\"a\": 1}"));
        // The starting point for the six refusals, which differ from a valid post in one respect:
        // the last hex digit changed, another secret key, another app key, the space signed as
        // "%20" instead of "+", a nonce altered after signing, and a form sent without a
        // signature.
        var good = GeneralClient.Sign(fields, general.AppKey, general.SecretKey);

        (await general.PostAsync("api/game_event", fields, signature: good[..^1] + (good[^1] == 'A' ? 'B' : 'A'))).Refused(2001);
        (await general.PostAsync("api/game_event", fields, signature: GeneralClient.Sign(fields, general.AppKey, "WrongSecretKey0123456789abcdefAB"))).Refused(2001);
        (await general.PostAsync("api/game_event", fields, appKey: "OtherAppKey00001", signature: GeneralClient.Sign(fields, "OtherAppKey00001", general.SecretKey))).Refused(2001);
        (await general.PostAsync("api/game_event", fields, signature: GeneralClient.Sign(fields, general.AppKey, general.SecretKey, v => Uri.EscapeDataString(v)))).Refused(2001);
        (await general.PostAsync("api/game_event", [.. fields.Take(2), new("nonce", "abc deg"), .. fields.Skip(3)], signature: good)).Refused(2001);
        (await general.SendAsync("api/game_event", new FormUrlEncodedContent(fields))).Refused(2001);
        // Counted before the accepted posts follow, so that a row left by a refused one cannot
        // hide among theirs.
        Assert.Equal(0, await server.Database.ReadAsync(session => session.ScalarAsync("SELECT COUNT(*) FROM general_events")));

        // Signed with the space as "+" the same fields pass, also with lower-case hex digits; the strict encoder's
        // signature (which escapes "!" and "(") passes too.
        (await general.PostAsync("api/game_event", fields, signature: good.ToLowerInvariant())).Ok();
        // "!", "(", ")" and "*" are characters on which the two encoders differ. The strict one
        // escapes them, and turning its "%20" into "+" leaves these marks as the difference
        // between the two signatures.
        var marks = GeneralClient.Fields("other! (x)", ("af_id", "af"), ("content", "*"));
        var strict = GeneralClient.Sign(marks, general.AppKey, general.SecretKey, v => Uri.EscapeDataString(v).Replace("%20", "+", StringComparison.Ordinal));
        // Without this check the next post could pass simply because both signatures were the
        // same.
        Assert.NotEqual(GeneralClient.Sign(marks, general.AppKey, general.SecretKey), strict);
        (await general.PostAsync("api/game_event", marks, signature: strict)).Ok();
        Assert.Equal(2, await server.Database.ReadAsync(session => session.ScalarAsync("SELECT COUNT(*) FROM general_events")));
    }

    [Fact]
    public async Task APostMissingAFieldIsRefusedAndTheSamePostIsStoredOnce()
    {
        // The first post lacks purchase_name and is refused with 2002; the second has every field
        // but a revenue of "ten", which gives 2003.
        await using var server = await TestServer.StartAsync(Store.Sqlite);
        var general = Client(server);

        (await general.PostAsync("api/purchase_worth", GeneralClient.Fields("n1", ("af_id", "af"), ("purchase_id", "2"), ("type", "1"), ("revenue", "10")))).Refused(2002);
        (await general.PostAsync("api/purchase_worth", GeneralClient.Fields("n1", ("af_id", "af"), ("purchase_id", "2"), ("purchase_name", "Deposit"), ("type", "1"), ("revenue", "ten")))).Refused(2003);
        // The same list is sent twice, so the repeat has the same nonce and fields. It is still
        // answered as a success, with stored 0 instead of 1, which lets a client resend without
        // being told of an error.
        var post = GeneralClient.Fields("n2", ("af_id", "af"), ("purchase_id", "2"), ("purchase_name", "Deposit"), ("type", "1"), ("revenue", "10"));
        Assert.Equal(1, (await general.PostAsync("api/purchase_worth", post)).Ok()["stored"]!.GetValue<int>());
        Assert.Equal(0, (await general.PostAsync("api/purchase_worth", post)).Ok()["stored"]!.GetValue<int>());
        Assert.Equal(HttpStatusCode.NotFound, (await general.PostAsync("api/unknown", post)).Status);
        // One row in all: the two refused posts, the repeat and the unknown path added none.
        Assert.Equal(1, await server.Database.ReadAsync(session => session.ScalarAsync("SELECT COUNT(*) FROM general_events")));
    }

    [Fact]
    public async Task WithoutTheSandboxTheGeneralBackendNeedsKeysOfItsOwn()
    {
        // With the sandbox off and no keys given, the backend is absent: even a post signed with
        // the sandbox keys gets 404, not the 2001 of a wrong signature.
        await using (var bare = await TestServer.StartAsync(Store.Sqlite, configure: o => o.Sandbox = false))
        {
            Assert.Null(bare.Server.GeneralAppKey);
            var refused = await new GeneralClient(bare.Http, bare.Server.GeneralUrl, GeneralKeys.SandboxAppKey, GeneralKeys.SandboxSecretKey).PostAsync("api/init_conf", GeneralClient.Fields("n"));
            Assert.Equal(HttpStatusCode.NotFound, refused.Status);
        }

        // With the operator's keys the paths are served again. The sandbox keys now get 2001, so
        // they do not work beside the operator's own.
        await using var own = await TestServer.StartAsync(Store.Sqlite, configure: o =>
        {
            o.Sandbox = false;
            o.GeneralAppKey = "OperatorApp00001";
            o.GeneralSecretKey = "OperatorSecret0123456789abcdefAB";
        });
        var general = new GeneralClient(own.Http, own.Server.GeneralUrl, "OperatorApp00001", "OperatorSecret0123456789abcdefAB");
        (await general.PostAsync("api/init_conf", GeneralClient.Fields("n"))).Ok();
        (await new GeneralClient(own.Http, own.Server.GeneralUrl, GeneralKeys.SandboxAppKey, GeneralKeys.SandboxSecretKey).PostAsync("api/init_conf", GeneralClient.Fields("m"))).Refused(2001);
    }

    /// <summary>
    /// Needs a server that has keys, as both are null when the sandbox is off and none are set. The
    /// test that turns the sandbox off therefore builds its clients itself.
    /// </summary>
    private static GeneralClient Client(TestServer server)
        => new(server.Http, server.Server.GeneralUrl, server.Server.GeneralAppKey!, server.Server.GeneralSecretKey!);
}
