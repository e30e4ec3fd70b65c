namespace Velmora.Protocol.Rooms;

/// <summary>
/// The remote calls the game makes, with the types of their arguments. The server relays nothing else,
/// so a client cannot make the others run a call they do not have or feed it the wrong values.
/// </summary>
public static class RemoteCallCatalog
{
    private static readonly Dictionary<string, PropertyType[]> Calls = new(StringComparer.Ordinal)
    {
        ["PhotonLoadLevel"] = [],
        ["ConfirmLoad"] = [],
        ["StartCountdown"] = [PropertyType.Double],
        ["PhotonGameFinished"] = [PropertyType.Double],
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
