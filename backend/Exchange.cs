/*
 * Turns an incoming body into parsed JSON and an answer into an encrypted response. ReadAsync gets
 * the text from a form or the raw body, decrypts it and parses it; input rejected at one of these
 * steps ends in FailAsync, which writes the 400 response itself. Callers therefore check Ok first
 * and write nothing more when it is false. AnswerAsync encrypts successful answers, while
 * WritePlainAsync sends its message as readable text.
 */
using System.Text;
using System.Text.Json;

namespace Backend;

/// <summary>Reads the encrypted request bodies and writes the encrypted answers of the HTTP operations.</summary>
internal sealed class Exchange(BodyCipher cipher, bool debugMode)
{
    public const string FormField = "data";
    public const string AgentHeader = "X-Orvex-Agent";

    /// <summary>The decrypted body as JSON text and parsed, or an error status already written.</summary>
    public readonly record struct Request(bool Ok, string Json, JsonElement Root, string? Agent);

    public async Task<Request> ReadAsync(HttpContext context)
    {
        string? text;
        try
        {
            text = await ReadBodyTextAsync(context);
        }
        catch (InvalidDataException)
        {
            return await FailAsync(context, "The request form is malformed.");
        }
        string? agent = context.Request.Headers[AgentHeader].FirstOrDefault();
        if (text is null)
            return await FailAsync(context, "The request needs a multipart form field \"data\" or a raw body.");

        string plain;
        // Decryption is tried first in debug mode too, so encrypted and plain bodies both work
        // there. Without debug mode, text that fails to decrypt ends in a 400.
        if (!cipher.TryDecrypt(text, out plain))
        {
            // The services send plain JSON in their debug and development modes.
            if (!debugMode || !LooksLikeJson(text))
                return await FailAsync(context, "The request body could not be decrypted.");
            plain = text;
        }
        try
        {
            using JsonDocument document = JsonDocument.Parse(plain);
            // The clone outlives the document, which is disposed on return; reading the original
            // root after that would throw.
            return new Request(true, plain, document.RootElement.Clone(), agent);
        }
        catch (JsonException)
        {
            return await FailAsync(context, "The request body is not JSON.");
        }
    }

    public async Task AnswerAsync(HttpContext context, string json)
    {
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync(cipher.Encrypt(json), context.RequestAborted);
    }

    public static async Task WritePlainAsync(HttpContext context, int status, string message)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync(message, context.RequestAborted);
    }

    /// <summary>
    /// The default value has Ok false, a null Json and an undefined Root, so only Ok is of use to
    /// the caller.
    /// </summary>
    private static async Task<Request> FailAsync(HttpContext context, string message)
    {
        await WritePlainAsync(context, StatusCodes.Status400BadRequest, message);
        return default;
    }

    /// <summary>
    /// A file part named "data" wins over a plain field of that name, and null means that neither
    /// was sent. An empty raw body also becomes null, whereas an empty form field stays "" and is
    /// turned down later, at decryption.
    /// </summary>
    private static async Task<string?> ReadBodyTextAsync(HttpContext context)
    {
        HttpRequest request = context.Request;
        if (request.HasFormContentType)
        {
            IFormCollection form = await request.ReadFormAsync(context.RequestAborted);
            IFormFile? file = form.Files.GetFile(FormField);
            if (file is not null)
            {
                using var reader = new StreamReader(file.OpenReadStream(), Encoding.UTF8);
                return await reader.ReadToEndAsync(context.RequestAborted);
            }
            return form.TryGetValue(FormField, out var value) ? value.ToString() : null;
        }
        using var body = new StreamReader(request.Body, Encoding.UTF8);
        string text = await body.ReadToEndAsync(context.RequestAborted);
        return text.Length == 0 ? null : text;
    }

    /// <summary>
    /// Looks only at the start of the text: "[1," passes here and is then rejected by the JSON
    /// parser.
    /// </summary>
    private static bool LooksLikeJson(string text)
    {
        string t = text.TrimStart();
        return t.StartsWith('{') || t.StartsWith('[') || t.StartsWith("null", StringComparison.Ordinal);
    }
}
