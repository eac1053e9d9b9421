namespace Orvex.Ads.MoPubMediation;

/// <summary>
/// The mediation plugin's stepback configuration entry point. The desktop mediation has no waterfall to step
/// back in, so it keeps the configuration it was handed (for the debugger and the tests) and acts on nothing.
/// </summary>
public static class MediationStepback
{
    private sealed class State
    {
        public string? Json;
        public bool ForceLog;
        public int Calls;
    }

    private static readonly RunScoped<State> s_state = new(static () => new State());

    /// <summary>The JSON text of the last configuration handed over; null before the first.</summary>
    public static string? LastConfigJson => s_state.Value.Json;

    public static bool ForceLog => s_state.Value.ForceLog;

    public static int Calls => s_state.Value.Calls;

    public static void Init(string json, bool forceLog)
    {
        var state = s_state.Value;
        state.Json = json;
        state.ForceLog = forceLog;
        state.Calls++;
    }
}
