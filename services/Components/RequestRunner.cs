/*
 * Turns a typed request into an HTTP exchange and its answer into a callback. Post and Get lead to
 * MakeRequest, which prepares the body and starts the Worker coroutine; Worker builds the message,
 * waits for Exchange.RunAsync and passes the outcome to HandleAnswer. The Exchange object is the
 * only link between the worker thread and the main thread, so its fields may be read only after
 * its task has ended. Download and AdjustTrack use the same Exchange but skip JSON and encryption.
 */
using System.Collections;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Orvex.Crypto;
using Orvex.Data;
using Orvex.Internal.Analytics;
using Orvex.Internal.Net;
using Orvex.Internal.Utils;

namespace Orvex.Components;

/// <summary>
/// Every HTTP exchange with the publisher's backend: address and time-out by request type, JSON body
/// (encrypted outside debug and development mode), raw or one-field form upload, decrypted and parsed
/// answer. Results arrive on the main thread, in a later frame, through one of the two callbacks.
/// </summary>
public sealed class RequestRunner : AutoSingletonMono<RequestRunner>
{
    public const string AgentHeader = "X-Orvex-Agent";
    /// <summary>
    /// Serves as both the field name and the file name of the form's single part.
    /// </summary>
    public const string FormField = "data";

    protected override void Awake()
    {
        // Requests run as coroutines on this component, so it has to outlive the scene that was
        // loaded when they began.
        base.Awake();
        KeepAcrossScenes();
    }

    /// <summary>Exchanges still running (main thread only); tests await them.</summary>
    internal List<Task> InFlight { get; } = new();

    /// <summary>Test seam: replaces the time-out of every request.</summary>
    internal static TimeSpan? TimeoutOverride { get; set; }

    public static void Post<TRequest, TResponse>(RequestType type, TRequest data, bool inBackground, Action<TResponse>? onSuccess, Action<RequestError>? onError, Dictionary<string, string>? headers = null)
        where TResponse : class =>
        Instance.MakeRequest(type, HttpMethod.Post, data, inBackground, onSuccess, onError, headers);

    /// <summary>
    /// A GET has no data, so null is passed and the body stays empty; MakeRequest serialises for
    /// POST only.
    /// </summary>
    public static void Get<TResponse>(RequestType type, Action<TResponse>? onSuccess, Action<RequestError>? onError)
        where TResponse : class =>
        Instance.MakeRequest<object?, TResponse>(type, HttpMethod.Get, null, false, onSuccess, onError, null);

    public static void Get<TResponse>(string address, RequestType type, Action<TResponse>? onSuccess, Action<RequestError>? onError)
        where TResponse : class =>
        Instance.MakeRequest<object?, TResponse>(address, type, HttpMethod.Get, null, false, onSuccess, onError, null);

    /// <summary>
    /// Looks up the address by type, then continues in the overload below. An empty address means
    /// the type has no entry or its host setting is not https. Errors found before the coroutine
    /// starts call onError inside this call, so a caller must have its own state ready before it
    /// asks.
    /// </summary>
    public void MakeRequest<TRequest, TResponse>(RequestType type, HttpMethod method, TRequest data, bool inBackground, Action<TResponse>? onSuccess, Action<RequestError>? onError, Dictionary<string, string>? headers)
        where TResponse : class
    {
        var address = HttpPaths.GetURL(type, Settings.Instance.DebugMode, Settings.Instance.DevelopmentMode);
        if (address.Length == 0)
        {
            Log.Error("Empty URL. Something is seriously wrong!", nameof(MakeRequest));
            onError?.Invoke(new RequestError(SDKError.InvalidRequestURL));
            return;
        }

        MakeRequest(address, type, method, data, inBackground, onSuccess, onError, headers);
    }

    /// <summary>
    /// Prepares the body in a fixed order: serialise, encrypt, check the address, then either hand
    /// over to the background service or start Worker. Each failing step reports its own SDKError
    /// and ends the request, so nothing is sent after an error.
    /// </summary>
    public void MakeRequest<TRequest, TResponse>(string address, RequestType type, HttpMethod method, TRequest data, bool inBackground, Action<TResponse>? onSuccess, Action<RequestError>? onError, Dictionary<string, string>? headers)
        where TResponse : class
    {
        const string tag = nameof(MakeRequest);
        var settings = Settings.Instance;
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Preparing for request {0}. Debug Mode: {1} Dev Mode: {2} Background: {3}", type, settings.DebugMode, settings.DevelopmentMode, inBackground), tag);
        var body = "";
        if (method == HttpMethod.Post)
        {
            string json;
            try
            {
                // The runtime type is used so that data passed as a base type or interface still
                // writes the members of the actual object. Null data is written as the text
                // "null", which has four characters and so passes the length test below.
                json = JsonSerializer.Serialize(data, data?.GetType() ?? typeof(object), ServiceJson.Options);
            }
            catch (Exception e) when (e is NotSupportedException or InvalidOperationException or JsonException or ArgumentException)
            {
                Log.Exception(e, tag);
                Log.Error("JSON Serialization failed.", tag);
                onError?.Invoke(new RequestError(SDKError.JSONSerializationError));
                return;
            }

            Log.Debug("Serialized data. Length: " + json.Length.ToString(CultureInfo.InvariantCulture), tag);
            Log.Debug(json, tag);
            if (json.Length == 0)
            {
                Log.Error("Empty JSON Data. Something is wrong!", tag);
                onError?.Invoke(new RequestError(SDKError.JSONNoDataError));
                return;
            }

            body = json;
            // Either mode is enough to send plain JSON; encryption needs both to be off.
            if (!settings.DebugMode && !settings.DevelopmentMode)
            {
                body = Crpyto.Encrypt(json);
                if (body.Length == 0)
                {
                    Log.Error("Empty encrypted data. Something is wrong!", tag);
                    onError?.Invoke(new RequestError(SDKError.EncryptionError));
                    return;
                }

                Log.Debug(body, tag);
            }
        }

        // Callers can reach this overload directly with their own address, so the test in the
        // other overload does not cover them.
        if (string.IsNullOrEmpty(address))
        {
            Log.Error("Empty URL. Something is seriously wrong!", tag);
            onError?.Invoke(new RequestError(SDKError.InvalidRequestURL));
            return;
        }

        var timeout = HttpPaths.GetTimeout(type);
        if (inBackground)
        {
            // No answer is awaited here. Success means only that the address and body were handed
            // over, and onSuccess receives a newly created TResponse with its default values,
            // before this method returns. TResponse therefore needs a public parameterless
            // constructor. Headers and the time-out are not passed on.
            DeviceUtils.StartOrvexService(address, body);
            onSuccess?.Invoke(Activator.CreateInstance<TResponse>());
            return;
        }

        var form = HttpPaths.UsesForm(type);
        StartCoroutine(Worker(address, method, body, form, timeout, headers, onSuccess, onError));
    }

    /// <summary>Fire-and-forget GET of an attribution tracking link.</summary>
    public void AdjustTrack(string address) => StartCoroutine(AdjustTrackRoutine(address));

    /// <summary>Plain GET of a file; the bytes or the error reach the callbacks on the main thread.</summary>
    public void Download(string address, Action<byte[]> onComplete, Action<string>? onError) =>
        StartCoroutine(DownloadRoutine(address, onComplete, onError));

    /// <summary>
    /// Carries one request from start to answer. A form type is sent as POST whatever method was
    /// asked for: a Get with GetGameConfig goes out as a form whose single part is empty.
    /// </summary>
    private IEnumerator Worker<TResponse>(string address, HttpMethod method, string body, bool form, int timeout, Dictionary<string, string>? headers, Action<TResponse>? onSuccess, Action<RequestError>? onError)
        where TResponse : class
    {
        var tag = form ? "InternalHttpWorkerForm" : "InternalHttpWorker";
        var id = Guid.NewGuid().ToString();
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Making {0} request to {1}. Id: {2} Timeout: {3}", form ? "POST" : method.ToString().ToUpperInvariant(), address, id, timeout), tag);
        // The elapsed time is used for the log line only; the time-out is measured separately in
        // RunAsync.
        var started = Time.time;
        var exchange = new Exchange();
        var request = BuildRequest(address, form ? HttpMethod.Post : method, body, form, headers);
        // The override wins over the type's limit when it is set; otherwise GetGameConfig, for
        // example, gets 5 seconds.
        var task = GameEngine.Current.MainThreadQueue.PendingWork.Track(exchange.RunAsync(request, TimeoutOverride ?? TimeSpan.FromSeconds(timeout)));
        InFlight.Add(task);
        // Gives up one frame even when the exchange has already ended, so the answer is not
        // handled in the step that started the request.
        yield return null;
        yield return task;
        // Removed before the callbacks run, so a callback that looks at the list no longer finds
        // its own exchange.
        InFlight.Remove(task);
        HandleAnswer(id, exchange, Time.time - started, onSuccess, onError);
    }

    private static HttpRequestMessage BuildRequest(string address, HttpMethod method, string body, bool form, Dictionary<string, string>? headers)
    {
        // The full name is needed because this namespace has its own HttpMethod enum, which hides
        // the library's type.
        var request = new HttpRequestMessage(method == HttpMethod.Post ? System.Net.Http.HttpMethod.Post : System.Net.Http.HttpMethod.Get, address);
        if (method == HttpMethod.Post)
        {
            // The body bytes are the same in both shapes; only the wrapping and the content type
            // differ, and the type is application/octet-stream within the form.
            if (form)
            {
                var content = new MultipartFormDataContent();
                var part = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
                part.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
                content.Add(part, FormField, FormField);
                request.Content = content;
            }
            else
            {
                // The exchange always counts as encrypted, so the raw body is always text/plain.
                request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
                request.Content.Headers.ContentType = new MediaTypeHeaderValue("text/plain");
            }
        }

        // Added without validation because the agent text is free-form and need not follow the
        // header grammar.
        request.Headers.TryAddWithoutValidation(AgentHeader, AgentText());
        if (headers is not null)
        {
            foreach (var (name, value) in headers)
            {
                // Values are added, not replaced: passing the agent header again sends both
                // values. A content header such as Content-Type is not accepted on the request and
                // is left out without an error.
                request.Headers.TryAddWithoutValidation(name, value);
            }
        }

        return request;
    }

    /// <summary>
    /// Joins bundle id, app version, platform and game id with single spaces. Without a running
    /// engine the platform is empty, which leaves two spaces in a row, so the number of separators
    /// stays the same.
    /// </summary>
    public static string AgentText() => string.Format(CultureInfo.InvariantCulture, "{0} {1} {2} {3}",
        DeviceDataUtil.BundleId, DeviceDataUtil.AppVersion, GameEngine.HasCurrent ? Application.platform.ToString() : "", Settings.Instance.QuarnGameId);

    /// <summary>
    /// Decides which callback gets the outcome: a transport error or a status other than 200 goes
    /// to onError with the details, and an answer that decrypts and parses goes to onSuccess.
    /// </summary>
    private static void HandleAnswer<TResponse>(string id, Exchange exchange, float elapsed, Action<TResponse>? onSuccess, Action<RequestError>? onError)
        where TResponse : class
    {
        const string tag = "HandleAnswer";
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Request returned ({0}) in {1}s with response code {2}", id, elapsed, exchange.Status), tag);
        // Body is null when no answer came and also when the answer had zero bytes.
        if (exchange.Body is null)
        {
            Log.Debug("Request " + id + " did not receive any data!", tag);
        }
        else
        {
            Log.Debug("Received data size: " + exchange.ByteCount.ToString(CultureInfo.InvariantCulture), tag);
        }

        // Only 200 counts as success; 201 or 204 takes the error path too.
        if (exchange.ErrorText is not null || exchange.Status != 200)
        {
            var message = "";
            if (exchange.ErrorText is not null)
            {
                message = exchange.ErrorText;
            }

            // The server's own text takes precedence over the transport message. Status 500 with
            // body "busy" gives HttpError(500, "busy"), while a time-out without any answer gives
            // HttpError(0, "Request timeout").
            if (!string.IsNullOrEmpty(exchange.Body))
            {
                message = exchange.Body;
            }

            Log.Warn("Invoking request error callback for " + id + ". Message: " + message, tag);
            onError?.Invoke(new RequestError(SDKError.RequestError, new HttpError(exchange.Status, message)));
            return;
        }

        try
        {
            // Decrypt is called in every mode, although the request body goes out unencrypted in
            // debug and development mode.
            var text = Crpyto.Decrypt(exchange.Body ?? "");
            Log.Debug("Decrypted request contents: " + text, tag);
            // An empty text is reported as DecryptionError; a Decrypt that throws ends in the
            // catch below and is reported as Exception.
            if (text.Length == 0)
            {
                onError?.Invoke(new RequestError(SDKError.DecryptionError, new HttpError(exchange.Status, "")));
                return;
            }

            // A JSON null is turned into an exception so that onSuccess is never given a null
            // response.
            var response = JsonSerializer.Deserialize<TResponse>(text, ServiceJson.Options)
                ?? throw new JsonException("The answer is JSON null.");
            onSuccess?.Invoke(response);
        }
        catch (Exception e)
        {
            // A parse error, bad Base64, or a success callback that threw.
            Log.Exception(e, tag);
            // When onSuccess itself threw, onError runs after it for the same request, so a
            // caller's two handlers must cope with both being called.
            onError?.Invoke(new RequestError(SDKError.Exception, new HttpError(exchange.Status, "")));
        }
    }

    /// <summary>
    /// Allows 5 seconds and ignores the body, since only the status matters. The outcome is logged
    /// and reaches no caller.
    /// </summary>
    private static IEnumerator AdjustTrackRoutine(string address)
    {
        const string tag = "InternalAdjustTrack";
        var exchange = new Exchange { DiscardBody = true };
        var task = GameEngine.Current.MainThreadQueue.PendingWork.Track(exchange.RunAsync(new HttpRequestMessage(System.Net.Http.HttpMethod.Get, address), TimeSpan.FromSeconds(5)));
        yield return task;
        if (exchange.ErrorText is null && exchange.Status == 200)
        {
            Log.Debug("Adjust - successfully tracked", tag);
        }
        else
        {
            Log.Debug("Adjust - error tracking event", tag);
            Log.Debug(exchange.ErrorText ?? exchange.Status.ToString(CultureInfo.InvariantCulture), tag);
        }
    }

    private static IEnumerator DownloadRoutine(string address, Action<byte[]> onComplete, Action<string>? onError)
    {
        const string tag = "DownloadFile";
        Log.Debug("Downloading file from url " + address, tag);
        var exchange = new Exchange { KeepBytes = true };
        // Sets no limit for this exchange, because the duration depends on the size of the file.
        var task = GameEngine.Current.MainThreadQueue.PendingWork.Track(exchange.RunAsync(new HttpRequestMessage(System.Net.Http.HttpMethod.Get, address), Timeout.InfiniteTimeSpan));
        yield return task;
        // Bytes is null for an empty file, so a 200 answer with zero bytes calls onError with
        // "HTTP 200"; a missing file gives "HTTP 404".
        if (exchange.ErrorText is not null || exchange.Status != 200 || exchange.Bytes is null)
        {
            onError?.Invoke(exchange.ErrorText ?? ("HTTP " + exchange.Status.ToString(CultureInfo.InvariantCulture)));
        }
        else
        {
            onComplete(exchange.Bytes);
        }
    }

    /// <summary>One exchange on a worker thread; the main thread reads the fields once the task has ended.</summary>
    private sealed class Exchange
    {
        /// <summary>
        /// Stays 0 when the exchange ends before a response arrives.
        /// </summary>
        public int Status;
        public string? Body;
        public byte[]? Bytes;
        public int ByteCount;
        /// <summary>
        /// Null means that no transport error occurred; an HTTP error status alone does not set it.
        /// </summary>
        public string? ErrorText;
        public bool DiscardBody;
        public bool KeepBytes;

        /// <summary>
        /// Stores the outcome in the fields and turns the expected network failures into ErrorText
        /// instead of throwing, so the waiting coroutine goes on and can report them.
        /// </summary>
        public async Task RunAsync(HttpRequestMessage request, TimeSpan timeout)
        {
            // The limit starts to count here and covers sending and reading together.
            using var cancel = timeout == Timeout.InfiniteTimeSpan ? new CancellationTokenSource() : new CancellationTokenSource(timeout);
            try
            {
                // Disposing the request also disposes its content, so a message can be used for
                // one exchange only.
                using (request)
                using (var response = await ServiceTls.Http.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancel.Token).ConfigureAwait(false))
                {
                    Status = (int)response.StatusCode;
                    if (!DiscardBody)
                    {
                        var bytes = await response.Content.ReadAsByteArrayAsync(cancel.Token).ConfigureAwait(false);
                        ByteCount = bytes.Length;
                        if (bytes.Length > 0)
                        {
                            // The text is decoded even for downloads; the raw array is kept only
                            // when KeepBytes asks for it, so other requests do not hold the answer
                            // twice.
                            Body = Encoding.UTF8.GetString(bytes);
                            Bytes = KeepBytes ? bytes : null;
                        }
                    }
                }
            }
            catch (OperationCanceledException)
            {
                // The token is cancelled by the timer alone, so a cancellation is reported as a
                // time-out.
                ErrorText = "Request timeout";
            }
            catch (HttpRequestException e)
            {
                ErrorText = e.Message;
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or System.Security.Authentication.AuthenticationException)
            {
                ErrorText = e.Message;
            }
        }
    }
}
