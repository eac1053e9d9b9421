/*
 * Checks what the backend turns away: bodies that do not decrypt, and cipher keys of the wrong
 * length. Make builds the bad bodies from one valid JSON text, so the encryption is the thing at
 * fault and not the content. Refused requests must answer 400 and leave no row. Debug mode relaxes
 * the rule for plain JSON alone, and its answers remain encrypted.
 */
using System.Net;

namespace Backend.Tests;

public sealed class RefusalTests
{
    /// <summary>
    /// 32 ASCII characters are 32 bytes, a valid AES key length, so encryption succeeds here and
    /// the mismatch shows up when the server decrypts.
    /// </summary>
    private const string OtherKey = "0123456789abcdef0123456789abcdef";
    private const string Json = """{"advertising_id":"a"}""";

    /// <summary>
    /// The first column is the label shown on failure, the second selects the case in Make; "empty"
    /// has no arm there and falls through to the empty string.
    /// </summary>
    public static TheoryData<string, string> BadBodies => new()
    {
        { "wrong key", "wrong-key" },
        { "tampered", "tampered" },
        { "not base64", "not base64" },
        { "plain json outside debug mode", "plain" },
        { "empty", "empty" },
    };

    private static string Make(string kind, string key) => kind switch
    {
        "wrong-key" => TestCipher.Encrypt(OtherKey, Json),
        "tampered" => Flip(TestCipher.Encrypt(key, Json)),
        "not base64" => "%%%not base64%%%",
        "plain" => Json,
        _ => "",
    };

    private static string Flip(string base64)
    {
        byte[] bytes = Convert.FromBase64String(base64);
        // Byte 20 lies past the 12-byte nonce, in the cipher text, which for the 22 bytes of Json
        // covers bytes 12 to 33. The Base64 stays well formed, so authentication is what must
        // catch the change.
        bytes[20] ^= 0x01;
        return Convert.ToBase64String(bytes);
    }

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task A_body_that_does_not_decrypt_is_refused_and_not_stored(string name, string kind)
    {
        await using BackendServer server = await BackendServer.StartAsync(new BackendOptions());
        using HttpClient client = TestClient.Http(server);

        using HttpResponseMessage config = await client.PostAsync(BackendPaths.GameConfig, TestClient.Form(Make(kind, server.CipherKey)));
        using HttpResponseMessage analytics = await client.PostAsync(BackendPaths.Analytics, TestClient.Form(Make(kind, server.CipherKey)));

        Assert.True(config.StatusCode == HttpStatusCode.BadRequest, name);
        Assert.Equal(HttpStatusCode.BadRequest, analytics.StatusCode);
        // The refusal is read without decrypting: it is plain text, unlike a normal answer.
        Assert.StartsWith("The request", await config.Content.ReadAsStringAsync());
        Assert.Equal(0, await server.Store.CountAsync(BackendTable.ConfigFetches));
        Assert.Equal(0, await server.Store.CountAsync(BackendTable.Events));
    }

    [Fact]
    public async Task Debug_mode_takes_plain_json_and_still_answers_encrypted()
    {
        await using BackendServer server = await BackendServer.StartAsync(new BackendOptions { DebugMode = true });
        using HttpClient client = TestClient.Http(server);

        using HttpResponseMessage plain = await client.PostAsync(BackendPaths.SetConsent, TestClient.Raw(Json));
        using HttpResponseMessage encrypted = await client.PostAsync(BackendPaths.SetConsent, TestClient.Raw(TestCipher.Encrypt(server.CipherKey, Json)));
        using HttpResponseMessage tampered = await client.PostAsync(BackendPaths.SetConsent, TestClient.Raw(Flip(TestCipher.Encrypt(server.CipherKey, Json))));

        Assert.Equal("""{"acknowledged":true}""", TestCipher.Decrypt(server.CipherKey, await plain.Content.ReadAsStringAsync()));
        Assert.Equal(HttpStatusCode.OK, encrypted.StatusCode);
        // A damaged cipher text is not plain JSON either, so debug mode must not let it through.
        Assert.Equal(HttpStatusCode.BadRequest, tampered.StatusCode);
        // Three posts, two rows: the plain and the encrypted request are stored, the tampered one
        // is not.
        Assert.Equal(2, await server.Store.CountAsync(BackendTable.ConsentReports));
    }

    /// <summary>
    /// The keys miss the required 32 bytes from both sides, with 5 and 33, so neither padding nor
    /// cutting to length would pass.
    /// </summary>
    [Theory]
    [InlineData("short")]
    [InlineData("0123456789abcdef0123456789abcdefX")]
    public async Task A_key_setting_that_is_not_32_bytes_stops_the_start(string key)
    {
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => BackendServer.StartAsync(new BackendOptions { CipherKey = key }));
        // The message must not repeat the configured key, which could otherwise end up in logs.
        Assert.DoesNotContain(key, error.Message);
    }
}
