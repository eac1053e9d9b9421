namespace Platform;

/// <summary>An event for the attribution service: a token, callback and partner parameters, optional revenue.</summary>
public sealed class AttributionEvent(string token)
{
    public string Token { get; } = token;
    public Dictionary<string, string> CallbackParameters { get; } = new();
    public Dictionary<string, string> PartnerParameters { get; } = new();
    public double? Revenue { get; private set; }
    public string? Currency { get; private set; }
    public void AddCallbackParameter(string key, string value) => CallbackParameters[key] = value;
    public void AddPartnerParameter(string key, string value) => PartnerParameters[key] = value;
    public void SetRevenue(double amount, string currency) { Revenue = amount; Currency = currency; }
}

public sealed record AttributionInfo(string Network, string Campaign, string AdGroup, string Creative, string TrackerName);

/// <summary>Mobile attribution stand-in: records what it is told; the desktop has no install attribution.</summary>
public sealed class AttributionService() : CallRecorder("Attribution")
{
    public bool Initialized { get; private set; }
    public string AppToken { get; private set; } = string.Empty;

    /// <summary>The attribution of this install; null on the desktop (organic, unknown).</summary>
    public AttributionInfo? Attribution { get; set; }

    /// <summary>Device id the attribution service assigns; stable per install once initialised.</summary>
    public string Adid { get; private set; } = string.Empty;

    public event Action<AttributionInfo>? AttributionChanged;

    public void Initialize(string appToken, bool sandbox, string installId)
    {
        AppToken = appToken;
        Initialized = true;
        Adid = installId;
        Record("Initialize", new Dictionary<string, string> { ["environment"] = sandbox ? "sandbox" : "production" });
    }

    public void TrackEvent(AttributionEvent e)
    {
        var p = new Dictionary<string, string>(e.CallbackParameters) { ["token"] = e.Token };
        foreach (var (k, v) in e.PartnerParameters) p["partner." + k] = v;
        Record("TrackEvent", p, e.Revenue, e.Currency);
    }

    public void TrackAdRevenue(string source, string payloadJson)
        => Record("TrackAdRevenue", new Dictionary<string, string> { ["source"] = source, ["payload"] = payloadJson });

    public void SetAttribution(AttributionInfo info)
    {
        Attribution = info;
        AttributionChanged?.Invoke(info);
    }
}

/// <summary>Mobile analytics SDK stand-in that mirrors the services' events.</summary>
public sealed class MobileAnalytics() : CallRecorder("MobileAnalytics")
{
    public bool Initialized { get; private set; }
    public string PushToken { get; private set; } = string.Empty;
    public event Action<string>? TokenReceived;
    public event Action<string, IReadOnlyDictionary<string, string>>? MessageReceived;

    public void Initialize()
    {
        Initialized = true;
        Record("Initialize");
        // The desktop has no push service; a per-install token stands in for it.
        PushToken = "desktop-" + Guid.NewGuid().ToString("N");
        TokenReceived?.Invoke(PushToken);
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, string>? parameters = null) => Record(name, parameters);

    private readonly List<AnalyticsEventCall> _events = new();

    /// <summary>The typed events received, in order (tests read them).</summary>
    public IReadOnlyList<AnalyticsEventCall> Events { get { lock (_events) return _events.ToArray(); } }

    /// <summary>An event with typed parameters; names are the caller's to keep unique.</summary>
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        var copy = parameters.ToArray();
        lock (_events) _events.Add(new AnalyticsEventCall(name, copy));
        var text = new Dictionary<string, string>(copy.Length);
        foreach (var p in copy) text.TryAdd(p.Name, p.ToString());
        Record(name, text);
    }

    /// <summary>Delivers a push token as if the push service had sent one (tests).</summary>
    public void SimulateToken(string token) { PushToken = token; TokenReceived?.Invoke(token); }

    public void SetUserProperty(string name, string value) => Record("SetUserProperty", new Dictionary<string, string> { [name] = value });

    public void SetUserId(string id) => Record("SetUserId", new Dictionary<string, string> { ["id"] = id });

    /// <summary>Delivers a message as if the push service had sent it (tests).</summary>
    public void SimulateMessage(string from, IReadOnlyDictionary<string, string> data) => MessageReceived?.Invoke(from, data);
}

/// <summary>Social platform SDK stand-in: initialised once and told when the app is active.</summary>
public sealed class SocialSdk() : CallRecorder("Social")
{
    public bool IsInitialized { get; private set; }

    public void Init(Action? onInitialized = null)
    {
        IsInitialized = true;
        Record("Init");
        onInitialized?.Invoke();
    }

    public void ActivateApp()
    {
        if (!IsInitialized) return;
        Record("ActivateApp");
    }
}
