/*
 * Maps the backend paths to their handlers and implements them. The POST handlers follow one
 * course: Exchange.ReadAsync decrypts the body, or answers 400 itself, then the request is stored,
 * and Exchange.AnswerAsync sends an encrypted answer made from a data file or a fixed object.
 * Storing comes before the data file is read, so a request is on record even if a bad file then
 * leads to a 500. Data files are read anew for each request, so an edit shows without a restart.
 * The GET routes read no encrypted body and do not encrypt their answers.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Backend;

/// <summary>The HTTP operations: each decrypts its request, stores what arrived and answers encrypted JSON.</summary>
internal static partial class HttpEndpoints
{
    private static readonly string[] s_sitePages = ["privacy", "consent", "terms", "request"];

    public static void Map(WebApplication app)
    {
        app.MapPost(BackendPaths.InstallTracking, InstallTrackingAsync);
        app.MapPost(BackendPaths.GameConfig, GameConfigAsync);
        app.MapPost(BackendPaths.Stepback, StepbackAsync);
        app.MapPost(BackendPaths.GetConsent, GetConsentAsync);
        app.MapPost(BackendPaths.SetConsent, SetConsentAsync);
        app.MapPost(BackendPaths.Analytics, AnalyticsAsync);
        app.MapPost(BackendPaths.LtvRange, LtvRangeAsync);
        app.MapPost(BackendPaths.D0Range, D0RangeAsync);
        app.MapPost(BackendPaths.CrossPromotion, CrossPromotionAsync);
        app.MapGet(BackendPaths.CrossPromotionVideo + "/{file}", CrossPromotionVideo);
        // The two tracking routes differ only in their table, which the router could not supply,
        // so a lambda passes it in.
        app.MapGet(BackendPaths.CrossPromotionImpression, (HttpContext c, BackendState s) => TrackingAsync(c, s, BackendTable.CrossPromotionImpressions));
        app.MapGet(BackendPaths.CrossPromotionClick, (HttpContext c, BackendState s) => TrackingAsync(c, s, BackendTable.CrossPromotionClicks));
        app.MapGet(BackendPaths.RemoteConfig, RemoteConfigAsync);
        app.MapGet(BackendPaths.PrivacySitePrefix + "/{page}", SitePage);
    }

    private static async Task InstallTrackingAsync(HttpContext context, BackendState state)
    {
        Exchange.Request request = await state.Exchange.ReadAsync(context);
        if (!request.Ok)
            return;
        await state.Store.AddRequestAsync(BackendTable.Installs, request.Agent, request.Json, context.RequestAborted);
        var answer = new JsonObject { ["t"] = NowText() };
        await state.Exchange.AnswerAsync(context, answer.ToJsonString());
    }

    private static async Task GameConfigAsync(HttpContext context, BackendState state, ILogger<BackendState> log)
    {
        Exchange.Request request = await state.Exchange.ReadAsync(context);
        if (!request.Ok)
            return;
        await state.Store.AddRequestAsync(BackendTable.ConfigFetches, request.Agent, request.Json, context.RequestAborted);
        Dictionary<string, string> data;
        try
        {
            data = state.Files.ReadTextMap(DataFiles.GameConfig);
        }
        catch (InvalidDataException e)
        {
            await FileFaultAsync(context, log, e);
            return;
        }
        // The settings are wrapped under "data", and each value goes out as a string: a file with
        // {"a": 30} is answered as {"data":{"a":"30"}}.
        string json = JsonSerializer.Serialize(new Dictionary<string, Dictionary<string, string>> { ["data"] = data });
        await state.Exchange.AnswerAsync(context, json);
    }

    private static async Task StepbackAsync(HttpContext context, BackendState state, ILogger<BackendState> log)
    {
        Exchange.Request request = await state.Exchange.ReadAsync(context);
        if (!request.Ok)
            return;
        await state.Store.AddRequestAsync(BackendTable.StepbackFetches, request.Agent, request.Json, context.RequestAborted);
        JsonNode configs;
        try
        {
            configs = state.Files.Read(DataFiles.Stepback);
        }
        catch (InvalidDataException e)
        {
            await FileFaultAsync(context, log, e);
            return;
        }
        // The raw number text is the key into the file, so config_id 7 looks up the property "7".
        // The match is on text: 7.0 would look for "7.0", and a quoted "7" is not a number and
        // leaves the id empty, which leads to the error answer.
        string id = request.Root.ValueKind == JsonValueKind.Object
            && request.Root.TryGetProperty("config_id", out JsonElement c) && c.ValueKind == JsonValueKind.Number
            ? c.GetRawText() : "";
        // An unknown id is a usable answer that carries a non-zero error code, so the client skips the stepback.
        JsonNode answer = configs is JsonObject byId && id.Length > 0 && byId[id] is JsonObject config
            ? config
            : new JsonObject { ["error_code"] = 1 };
        await state.Exchange.AnswerAsync(context, answer.ToJsonString());
    }

    /// <summary>
    /// Sends the consent file as it stands, whatever JSON value it holds; the content of the
    /// request does not affect the answer.
    /// </summary>
    private static async Task GetConsentAsync(HttpContext context, BackendState state, ILogger<BackendState> log)
    {
        Exchange.Request request = await state.Exchange.ReadAsync(context);
        if (!request.Ok)
            return;
        await state.Store.AddRequestAsync(BackendTable.ConsentQueries, request.Agent, request.Json, context.RequestAborted);
        JsonNode answer;
        try
        {
            answer = state.Files.Read(DataFiles.Consent);
        }
        catch (InvalidDataException e)
        {
            await FileFaultAsync(context, log, e);
            return;
        }
        await state.Exchange.AnswerAsync(context, answer.ToJsonString());
    }

    /// <summary>
    /// Only records the report. GetConsentAsync answers from the data file, so a stored report does
    /// not change later consent answers.
    /// </summary>
    private static async Task SetConsentAsync(HttpContext context, BackendState state)
    {
        Exchange.Request request = await state.Exchange.ReadAsync(context);
        if (!request.Ok)
            return;
        await state.Store.AddRequestAsync(BackendTable.ConsentReports, request.Agent, request.Json, context.RequestAborted);
        await state.Exchange.AnswerAsync(context, new JsonObject { ["acknowledged"] = true }.ToJsonString());
    }

    private static async Task AnalyticsAsync(HttpContext context, BackendState state)
    {
        Exchange.Request request = await state.Exchange.ReadAsync(context);
        if (!request.Ok)
            return;
        JsonElement root = request.Root;
        // TryGetProperty throws on an element that is not an object, so the kind is checked first.
        // A body of another kind leaves the id null and returns below, which means the later reads
        // of root work on an object.
        string? id = root.ValueKind == JsonValueKind.Object ? Text(root, "event_id") : null;
        if (string.IsNullOrEmpty(id))
        {
            await Exchange.WritePlainAsync(context, StatusCodes.Status400BadRequest, "The event has no \"event_id\".");
            return;
        }
        long? timestamp = root.TryGetProperty("event_timestamp", out JsonElement t) && t.TryGetInt64(out long ts) ? ts : null;
        // The full JSON is kept as the body beside the extracted columns, so nothing is lost when
        // event_type or user_id is missing or not a string and its column becomes NULL.
        var ev = new StoredEvent(id, Text(root, "event_type"), timestamp, Text(root, "user_id"), "http", request.Json);
        // A repeated id is still a delivery: the client retries events whose answer it missed.
        await state.Store.AddEventsAsync([ev], context.RequestAborted);
        await state.Exchange.AnswerAsync(context, new JsonObject { ["ok"] = true }.ToJsonString());
    }

    private static Task LtvRangeAsync(HttpContext context, BackendState state, ILogger<BackendState> log) =>
        PredictionAsync(context, state, log, BackendTable.PredictionRequests, "prediction");

    private static Task D0RangeAsync(HttpContext context, BackendState state, ILogger<BackendState> log) =>
        PredictionAsync(context, state, log, BackendTable.D0RangeRequests, "d0_range");

    /// <summary>
    /// Serves both prediction operations, which share one data file and differ in the table they
    /// fill and in the object of the file they answer with. Read parses the file again on each
    /// call, so the changes made to the answer below stay within this request.
    /// </summary>
    private static async Task PredictionAsync(HttpContext context, BackendState state, ILogger<BackendState> log, BackendTable table, string template)
    {
        Exchange.Request request = await state.Exchange.ReadAsync(context);
        if (!request.Ok)
            return;
        await state.Store.AddRequestAsync(table, request.Agent, request.Json, context.RequestAborted);
        JsonObject answer;
        try
        {
            answer = state.Files.Read(DataFiles.Ltv)[template] as JsonObject
                ?? throw new InvalidDataException(DataFiles.Ltv + " has no object \"" + template + "\".");
        }
        catch (InvalidDataException e)
        {
            await FileFaultAsync(context, log, e);
            return;
        }
        // One reading serves both timestamps, so they are equal. These assignments replace
        // properties of the same name that the file may hold.
        string now = NowText();
        answer["prediction_timestamp"] = now;
        answer["processed_timestamp"] = now;
        // A missing or non-string user_id is sent as JSON null, so the property is present in the
        // answer either way.
        answer["user_id"] = request.Root.ValueKind == JsonValueKind.Object ? Text(request.Root, "user_id") : null;
        await state.Exchange.AnswerAsync(context, answer.ToJsonString());
    }

    private static async Task CrossPromotionAsync(HttpContext context, BackendState state, ILogger<BackendState> log)
    {
        Exchange.Request request = await state.Exchange.ReadAsync(context);
        if (!request.Ok)
            return;
        await state.Store.AddRequestAsync(BackendTable.CrossPromotionRequests, request.Agent, request.Json, context.RequestAborted);
        JsonArray games;
        try
        {
            games = state.Files.Read(DataFiles.CrossPromotion) as JsonArray
                ?? throw new InvalidDataException(DataFiles.CrossPromotion + " must hold one JSON array.");
        }
        catch (InvalidDataException e)
        {
            await FileFaultAsync(context, log, e);
            return;
        }
        // BaseAddress is read at request time because it is known only once the listener is bound.
        // A Uri without a path prints with a final slash, which is cut off before the paths are
        // appended.
        string root = state.BaseAddress.ToString().TrimEnd('/');
        foreach (JsonNode? node in games)
        {
            // Elements that are not objects get no links but stay in the array and are sent as
            // they are.
            if (node is not JsonObject game)
                continue;
            // Escaped because it becomes part of three links: "a b" turns into "a%20b". An id that
            // is missing or not a string counts as empty.
            string gameId = Uri.EscapeDataString(game["game_id"]?.GetValueKind() == JsonValueKind.String ? game["game_id"]!.GetValue<string>() : "");
            // A link given in the data file is kept; only one that is absent or null is filled in
            // with a link to this backend.
            game["url"] ??= root + BackendPaths.CrossPromotionVideo + "/" + gameId + ".mp4";
            game["impression_url"] ??= root + BackendPaths.CrossPromotionImpression + "?game_id=" + gameId;
            game["click_url"] ??= root + BackendPaths.CrossPromotionClick + "?game_id=" + gameId;
        }
        await state.Exchange.AnswerAsync(context, games.ToJsonString());
    }

    private static IResult CrossPromotionVideo(string file, BackendState state)
    {
        // The name comes from the client, so it is matched against the pattern before it becomes
        // part of a path. A rejected name and a missing file both give 404.
        if (!VideoName().IsMatch(file))
            return Results.NotFound();
        string path = Path.Combine(state.Files.VideoDir, file);
        return File.Exists(path) ? Results.File(path, "video/mp4") : Results.NotFound();
    }

    /// <summary>
    /// These requests carry their data in the query string, which is stored as the body with its
    /// leading question mark, as in "?game_id=abc", or as "" when there is none. The answer is an
    /// empty 200.
    /// </summary>
    private static async Task TrackingAsync(HttpContext context, BackendState state, BackendTable table)
    {
        await state.Store.AddRequestAsync(table, context.Request.Headers[Exchange.AgentHeader].FirstOrDefault(),
            context.Request.QueryString.Value ?? "", context.RequestAborted);
        context.Response.StatusCode = StatusCodes.Status200OK;
    }

    private static async Task RemoteConfigAsync(HttpContext context, BackendState state, ILogger<BackendState> log)
    {
        // Unlike in the other handlers, the agent column gets the standard User-Agent header here.
        // There is no request body to keep, and the column does not accept NULL, so an empty
        // string is stored.
        await state.Store.AddRequestAsync(BackendTable.RemoteConfigFetches, context.Request.Headers.UserAgent.FirstOrDefault(), "", context.RequestAborted);
        Dictionary<string, string> values;
        try
        {
            values = state.Files.ReadTextMap(DataFiles.RemoteConfig);
        }
        catch (InvalidDataException e)
        {
            await FileFaultAsync(context, log, e);
            return;
        }
        // Set before the write, because headers can no longer change once the response has
        // started. The JSON is sent as a flat object of strings, with no "data" wrapper.
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.WriteAsync(JsonSerializer.Serialize(values), context.RequestAborted);
    }

    private static IResult SitePage(string page)
    {
        // The comparison is exact, so "Privacy" gives 404. Only names from the fixed list get past
        // it, so page[0] exists and no other route text reaches the HTML below; "terms" becomes
        // the title "Terms".
        if (Array.IndexOf(s_sitePages, page) < 0)
            return Results.NotFound();
        string title = char.ToUpperInvariant(page[0]) + page[1..];
        return Results.Content($"<!DOCTYPE html><html><head><title>{title}</title></head><body><h1>{title}</h1><p>Local backend: no personal data leaves this machine.</p></body></html>", "text/html; charset=utf-8");
    }

    /// <summary>
    /// Ends a request whose data file is missing or has the wrong shape, so callers return right
    /// after it. The client gets the same message as the log, in plain text.
    /// </summary>
    private static async Task FileFaultAsync(HttpContext context, ILogger log, InvalidDataException e)
    {
        // The message is passed as an argument and not as the template, so braces in it are not
        // taken for placeholders.
        log.LogError("{Message}", e.Message);
        await Exchange.WritePlainAsync(context, StatusCodes.Status500InternalServerError, e.Message);
    }

    /// <summary>
    /// The element must be a JSON object, as TryGetProperty throws on other kinds. A property that
    /// is missing and one that is not a string both give null.
    /// </summary>
    private static string? Text(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    /// <summary>
    /// The current time in Unix milliseconds, as a string of digits that does not depend on the
    /// culture.
    /// </summary>
    private static string NowText() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Letters, digits, underscores and hyphens, then one dot and an extension of one to eight
    /// characters: "intro_1.mp4" matches, while "a.b.mp4" and names with a slash do not.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_-]+\\.[A-Za-z0-9]{1,8}$")]
    private static partial Regex VideoName();
}
