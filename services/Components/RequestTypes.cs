/*
 * Defines what a backend request is called, where it goes and how its failure is described.
 * RequestRunner passes a RequestType to HttpPaths for the address, time-out and body form, and
 * reports failures as a RequestError, which holds an HttpError once an exchange has taken place.
 */
using Orvex.Data;

namespace Orvex.Components;

public enum RequestType
{
    GDPRGetConsent = 0,
    GDPRSetConsent = 1,
    GetGameConfig = 2,
    Analytics = 3,
    IdentityGeoLocation = 4,
    CrossPromo = 5,
    Stepback = 6,
    LtvRange = 7,
    D0Range = 8,
    /// <summary>
    /// Has no entry in GetURL, so it can be sent only through an overload that is given the
    /// address.
    /// </summary>
    ConversionValueConsume = 9,
    Ga = 10,
}

public enum HttpMethod
{
    Get = 0,
    Post = 1,
}

public enum SDKError
{
    EncryptionError = 0,
    /// <summary>
    /// Means that decryption gave an empty text; one that throws is reported as Exception.
    /// </summary>
    DecryptionError = 1,
    InvalidRequestURL = 2,
    JSONSerializationError = 3,
    JSONNoDataError = 4,
    Exception = 5,
    /// <summary>
    /// Covers transport failures and each status other than 200.
    /// </summary>
    RequestError = 6,
}

public sealed class HttpError
{
    public HttpError()
    {
    }

    public HttpError(int statusCode, string message)
    {
        StatusCode = statusCode;
        Message = message;
    }

    /// <summary>
    /// 0 when no response arrived, for example after a time-out.
    /// </summary>
    public int StatusCode { get; set; }

    public string Message { get; set; } = "";

    public override string ToString() => StatusCode + " " + Message;
}

public sealed class RequestError
{
    public RequestError(SDKError sdkError, HttpError? error = null)
    {
        SDKError = sdkError;
        // Null when the request failed before anything was sent, such as on an empty address or a
        // serialisation error.
        Error = error;
    }

    public HttpError? Error { get; set; }

    public SDKError SDKError { get; set; }

    /// <summary>
    /// Gives "RequestError (500 busy)" with an HttpError and just "InvalidRequestURL" without one.
    /// </summary>
    public override string ToString() => SDKError + (Error is null ? "" : " (" + Error + ")");
}

/// <summary>Address and time-out of each request type: the service group's host setting followed by the path.</summary>
public static class HttpPaths
{
    /// <summary>
    /// Returns an empty string when no usable address exists, which callers must test for. Slashes
    /// at the end of the host are cut, so a setting with or without one gives the same address.
    /// </summary>
    public static string GetURL(RequestType type, bool debug = false, bool development = false)
    {
        var s = Settings.Instance;
        // A new request type needs an arm here; otherwise it falls to the empty pair and gets no
        // address.
        var (host, path) = type switch
        {
            RequestType.GDPRGetConsent => (s.ConsentHost, "/c"),
            RequestType.GDPRSetConsent => (s.ConsentHost, "/s"),
            RequestType.GetGameConfig => (s.ConfigurationHost, "/v1"),
            RequestType.Analytics => (s.AnalyticsHost, "/v3"),
            RequestType.IdentityGeoLocation => (s.IdentityHost, ""),
            RequestType.CrossPromo => (s.CrossPromotionHost, ""),
            RequestType.Stepback => (s.ConfigurationHost, "/s/v3"),
            RequestType.LtvRange => (s.PredictionHost, "/v1/p"),
            RequestType.D0Range => (s.PredictionHost, "/v1/d"),
            RequestType.Ga => (s.InstallTrackingHost, "/v1"),
            _ => ("", ""),
        };
        // Bodies carry user and device ids: only https hosts are used.
        return string.IsNullOrWhiteSpace(host) || !host.StartsWith("https://", StringComparison.OrdinalIgnoreCase)
            ? ""
            : host.TrimEnd('/') + path;
    }

    /// <summary>Seconds a request of the type may take.</summary>
    public static int GetTimeout(RequestType type) => type switch
    {
        RequestType.GDPRGetConsent or RequestType.GetGameConfig or RequestType.IdentityGeoLocation
            or RequestType.Stepback or RequestType.Ga => 5,
        _ => 60,
    };

    /// <summary>Whether the body goes as the one-field multipart form (else as the raw body).</summary>
    public static bool UsesForm(RequestType type) => type is RequestType.GetGameConfig or RequestType.Analytics
        or RequestType.Stepback or RequestType.LtvRange or RequestType.D0Range
        or RequestType.ConversionValueConsume or RequestType.Ga;
}
