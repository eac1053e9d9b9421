using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orvex.Components;

/// <summary>JSON of the request and response records: member names are given on each record.</summary>
public static class ServiceJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        NumberHandling = JsonNumberHandling.Strict,
    };

    private static int s_warming;

    /// <summary>
    /// Builds the serializers' metadata of the services' requests, answers and events on a worker, once: made
    /// on first use it costs the main thread 20–40 ms in the frames that bring the services up.
    /// </summary>
    public static void WarmUp()
    {
        if (Interlocked.Exchange(ref s_warming, 1) == 1) return;
        _ = Task.Run(static () =>
        {
            try
            {
                // Takes the default resolver, as the first serializer call would.
                Options.MakeReadOnly(populateMissingResolver: true);
                foreach (var type in typeof(ServiceJson).Assembly.GetTypes())
                {
                    if (!type.IsClass || type.IsAbstract || type.ContainsGenericParameters || !type.IsPublic) continue;
                    if (!type.Name.EndsWith("Request", StringComparison.Ordinal) && !type.Name.EndsWith("Response", StringComparison.Ordinal)) continue;
                    // The gRPC messages share the names but are not JSON records.
                    if (typeof(Google.Protobuf.IMessage).IsAssignableFrom(type)) continue;
                    try { Options.GetTypeInfo(type); }
                    catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException) { }
                }
                Orvex.Analytics.EventJson.WarmUp();
            }
            catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException or System.Reflection.ReflectionTypeLoadException)
            {
                // Only a head start: what could not be prepared here is made, and reported, when first used.
            }
        });
    }
}
