/*
 * Predicts encoded sizes with the same layout arithmetic WireWriter uses: a two-byte length before
 * each string, one type byte before each value, one count byte before each table or list. A layout
 * change in one class needs the same change in the other.
 */
using System.Text;

namespace Velmora.Protocol.Rooms;

/// <summary>The bytes an item takes on the wire, as <see cref="WireWriter"/> writes it, without writing it.</summary>
public static class WireSize
{
    public static int String(string text) => 2 + Encoding.UTF8.GetByteCount(text);

    /// <summary>
    /// The switch binds tighter than the plus, so an Int gives 1 + 4 = 5 and the string "abc" gives
    /// 1 + (2 + 3) = 6.
    /// </summary>
    public static int Value(PropertyValue value) => 1 + value.Type switch
    {
        PropertyType.Float or PropertyType.Int => 4,
        PropertyType.Bool => 1,
        PropertyType.Double => 8,
        _ => value.TryGetString(out var s) ? String(s) : 0,
    };

    public static int Table(IReadOnlyDictionary<string, PropertyValue> table)
    {
        var size = 1;
        foreach (var (key, value) in table) size += String(key) + Value(value);
        return size;
    }

    public static int Strings(IEnumerable<string> strings) => 1 + strings.Sum(String);

    public static int Object(NetworkObjectRecord o) => 4 + 4 + String(o.Template) + 1 + (7 * 4);

    public static int Listing(RoomListing l) => String(l.Name) + 5 + Table(l.LobbyProperties);
}
