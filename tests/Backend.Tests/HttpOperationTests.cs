/*
 * Exercises the backend's HTTP operations from request to stored row. The theory sends one
 * encrypted request per table row and checks the answer's framing, one of its members and the
 * stored body; the facts cover configuration files, default values and cross promotion. Remote
 * configuration is the exception to the encryption: it is a plain GET with a plain JSON answer.
 * Tests that need served files write them into server.DataDirectory after the start and before the
 * request.
 */
using System.Net;
using System.Text.Json;

namespace Backend.Tests;

public sealed class HttpOperationTests
{
    /// <summary>
    /// Expected values are raw JSON text, so a string keeps its quotes ("\"u1\"") and a number has
    /// none. The two stepback rows differ in config_id: 0 gives error_code 0 and 77 gives
    /// error_code 1, yet both must answer HTTP 200 and be stored.
    /// </summary>
    public static TheoryData<string, bool, string, BackendTable, string, string> Operations => new()
    {
        // path, sent as form, request JSON, table, answer member, expected answer member text (or "" to only require it)
        { BackendPaths.InstallTracking, true, """{"idfv":"d","bundle_id":"b","fot":"1","a":"ad","os":"android"}""", BackendTable.Installs, "t", "" },
        { BackendPaths.GameConfig, true, """{"advertising_id":"ad","app_bundle_id":"b","os":"android","user_id":"u"}""", BackendTable.ConfigFetches, "data", "" },
        { BackendPaths.Stepback, true, """{"idfa":"ad","config_id":0,"version":"v3"}""", BackendTable.StepbackFetches, "error_code", "0" },
        { BackendPaths.Stepback, true, """{"idfa":"ad","config_id":77,"version":"v3"}""", BackendTable.StepbackFetches, "error_code", "1" },
        { BackendPaths.GetConsent, false, """{"idfa":"ad","gdpr_version":"v3"}""", BackendTable.ConsentQueries, "needs_consent", "false" },
        { BackendPaths.SetConsent, false, """{"idfa":"ad","gdpr_version":"v3","ac":true}""", BackendTable.ConsentReports, "acknowledged", "true" },
        { BackendPaths.LtvRange, true, """{"user_id":"u1","bundle_id":"b","conversion_type":0}""", BackendTable.PredictionRequests, "user_id", "\"u1\"" },
        { BackendPaths.D0Range, true, """{"user_id":"u2","bundle_id":"b","revenue_sum":0.5}""", BackendTable.D0RangeRequests, "error_code", "0" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public async Task Operation_decrypts_stores_and_answers_encrypted(string path, bool asForm, string json, BackendTable table, string member, string expected)
    {
        // A fresh server for each row keeps the table empty beforehand, which the single stored
        // request checked at the end relies on.
        await using BackendServer server = await BackendServer.StartAsync(new BackendOptions());
        using HttpClient client = TestClient.Http(server);
        string body = TestCipher.Encrypt(server.CipherKey, json);

        using HttpResponseMessage response = await client.PostAsync(path, asForm ? TestClient.Form(body) : TestClient.Raw(body));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        string answerText = await response.Content.ReadAsStringAsync();
        string plain = TestCipher.Decrypt(server.CipherKey, answerText);
        // GCM cipher text is as long as its plain text, so the answer must be nonce, text and tag
        // with nothing added: the 21 bytes of {"acknowledged":true} make 12 + 21 + 16 = 49.
        Assert.Equal(12 + System.Text.Encoding.UTF8.GetByteCount(plain) + 16, Convert.FromBase64String(answerText).Length);
        using JsonDocument answer = JsonDocument.Parse(plain);
        // The decrypted answer is passed as the failure message, so a missing member shows what
        // came instead.
        Assert.True(answer.RootElement.TryGetProperty(member, out JsonElement value), plain);
        if (expected.Length > 0)
            Assert.Equal(expected, value.GetRawText());
        StoredRequest stored = Assert.Single(await server.Store.GetRequestsAsync(table));
        // The stored body is compared as text, so reformatting or reordering the JSON before
        // storing it would fail here.
        Assert.Equal(json, stored.Body);
    }

    [Fact]
    public async Task Game_configuration_answers_the_served_file_as_text_values()
    {
        await using BackendServer server = await BackendServer.StartAsync(new BackendOptions());
        // The file is written while the server is already running, so its content must be picked
        // up without a restart. Its values are a string, an array and a number on purpose.
        File.WriteAllText(Path.Combine(server.DataDirectory, "gameconfig.json"), """{"log_level":"3","ad_interval_days_config":[30,20],"use_cross_promotion":1}""");
        using HttpClient client = TestClient.Http(server);

        using HttpResponseMessage response = await client.PostAsync(BackendPaths.GameConfig, TestClient.Form(TestCipher.Encrypt(server.CipherKey, "null")));

        using JsonDocument answer = JsonDocument.Parse(TestCipher.Decrypt(server.CipherKey, await response.Content.ReadAsStringAsync()));
        // Deserializing into string values throws on a bare number or array, so this step itself
        // proves that the server turned them into JSON strings.
        var data = answer.RootElement.GetProperty("data").Deserialize<Dictionary<string, string>>()!;
        // A string keeps its content without extra quotes, while the array and the number become
        // their JSON text: [30,20] gives "[30,20]" and 1 gives "1".
        Assert.Equal(new Dictionary<string, string> { ["log_level"] = "3", ["ad_interval_days_config"] = "[30,20]", ["use_cross_promotion"] = "1" }, data);
    }

    [Fact]
    public async Task Default_game_configuration_carries_the_services_keys()
    {
        await using BackendServer server = await BackendServer.StartAsync(new BackendOptions());
        using HttpClient client = TestClient.Http(server);

        using HttpResponseMessage response = await client.PostAsync(BackendPaths.GameConfig, TestClient.Form(TestCipher.Encrypt(server.CipherKey, "{}")));

        using JsonDocument answer = JsonDocument.Parse(TestCipher.Decrypt(server.CipherKey, await response.Content.ReadAsStringAsync()));
        JsonElement data = answer.RootElement.GetProperty("data");
        // The exact count makes an added or dropped default key fail, even one that is not named
        // below.
        Assert.Equal(31, data.EnumerateObject().Count());
        Assert.Equal("0", data.GetProperty("server_implementation_protocol").GetString());
        Assert.Equal("Like the game?", data.GetProperty("rate_us_title_text").GetString());
    }

    [Fact]
    public async Task Remote_configuration_answers_plain_json_of_the_shell_keys()
    {
        await using BackendServer server = await BackendServer.StartAsync(new BackendOptions());
        using HttpClient client = TestClient.Http(server);

        var values = JsonSerializer.Deserialize<Dictionary<string, string>>(await client.GetStringAsync(BackendPaths.RemoteConfig))!;

        Assert.Equal("[1,13,3,0,7,9,18,8,15,4,12,17,16,23,6,27,5,2,11,15,14,22,10,19,20,21,30,24,25,26,29,31]", values["level_order"]);
        // The comparison is ordered and a freshly filled dictionary lists its keys as they were
        // added, so the order of the JSON members matters as well as their names.
        Assert.Equal(["level_order", "ad_interval", "pre_shaving", "pre_hairknitting", "level_completedAnim", "sb", "drag_socksmatch", "usespray_hairfull", "usespray_hairbottom"], values.Keys);
        Assert.Equal("15", values["ad_interval"]);
        Assert.Equal("-1", values["sb"]);
        Assert.Equal(1, await server.Store.CountAsync(BackendTable.RemoteConfigFetches));
    }

    [Fact]
    public async Task Cross_promotion_answers_games_with_addresses_that_the_backend_serves()
    {
        await using BackendServer server = await BackendServer.StartAsync(new BackendOptions());
        // WriteAllBytes does not create folders, so the server must have made "videos" during its
        // start. The file name without extension becomes the game id seen in the impression below.
        File.WriteAllBytes(Path.Combine(server.DataDirectory, "videos", "othergame.mp4"), [1, 2, 3]);
        using HttpClient client = TestClient.Http(server);

        using HttpResponseMessage response = await client.PostAsync(BackendPaths.CrossPromotion, TestClient.Raw(TestCipher.Encrypt(server.CipherKey, """{"idfa":"a","version":"v1"}""")));
        using JsonDocument answer = JsonDocument.Parse(TestCipher.Decrypt(server.CipherKey, await response.Content.ReadAsStringAsync()));
        JsonElement game = Assert.Single(answer.RootElement.EnumerateArray());

        // The addresses are taken from the answer rather than built here, so the links handed to a
        // game must work with the same trusting client.
        Assert.Equal([1, 2, 3], await client.GetByteArrayAsync(game.GetProperty("url").GetString()));
        (await client.GetAsync(game.GetProperty("impression_url").GetString())).EnsureSuccessStatusCode();
        (await client.GetAsync(game.GetProperty("click_url").GetString())).EnsureSuccessStatusCode();
        // The escaped slash keeps the client from collapsing "..", so the server receives the
        // climb out of the video folder and must answer 404.
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync(BackendPaths.CrossPromotionVideo + "/..%2Fcipher.key")).StatusCode);
        // A GET has no body, so the stored text is the query string with its question mark.
        Assert.Equal("?game_id=othergame", Assert.Single(await server.Store.GetRequestsAsync(BackendTable.CrossPromotionImpressions)).Body);
        Assert.Single(await server.Store.GetRequestsAsync(BackendTable.CrossPromotionClicks));
    }
}
