using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velmora.Protocol.Backend;

/// <summary>The one JSON form of the backend's requests and answers: member names exactly as declared, nulls left out.</summary>
public static class BackendJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = null,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        MaxDepth = 16,
    };
}
