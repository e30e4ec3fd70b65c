namespace Velmora.Protocol.Rooms;

/// <summary>
/// The remote calls the game makes, with the types of their arguments. The server relays nothing else,
/// so a client cannot make the others run a call they do not have or feed it the wrong values.
/// </summary>
public static class RemoteCallCatalog
{
    /// <summary>The master client starts the scene load everywhere.</summary>
    public const string LoadLevel = "PhotonLoadLevel";

    public const string ConfirmLoad = "ConfirmLoad";

    /// <summary>The master client's start time, on the room clock.</summary>
    public const string StartCountdown = "StartCountdown";

    /// <summary>The first finisher's finish time, on the room clock.</summary>
    public const string GameFinished = "PhotonGameFinished";

    private static readonly Dictionary<string, PropertyType[]> Calls = new(StringComparer.Ordinal)
    {
        [LoadLevel] = [],
        [ConfirmLoad] = [],
        [StartCountdown] = [PropertyType.Double],
        [GameFinished] = [PropertyType.Double],
    };

    public static IEnumerable<string> Names => Calls.Keys;

    /// <summary>True when <paramref name="name"/> is a known call and the arguments have exactly its types.</summary>
    public static bool Accepts(string name, IReadOnlyList<PropertyValue> arguments)
    {
        if (!Calls.TryGetValue(name, out var types) || types.Length != arguments.Count) return false;
        for (var i = 0; i < types.Length; i++)
        {
            if (arguments[i].Type != types[i]) return false;
        }
        return true;
    }
}
