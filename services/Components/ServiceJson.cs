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
}
