namespace Velmora.Vehicle;

/// <summary>
/// How a plate's text reads in the player's script: digits in Persian when the game speaks Persian and
/// in Latin otherwise, and the plate nobody has typed yet shows the game's name in that script. Only
/// what is shown changes: the saved and sent text stays as it was.
/// </summary>
public static class PlateScript
{
    /// <summary>The plate a car wears before its owner types one, as the workshop saves it.</summary>
    public const string Untyped = SavedLookKeys.DefaultPlate;

    public const string LatinName = "VELMORA";

    public const string PersianName = "ولمورا";

    public static string Show(string text, bool persian)
    {
        if (text == Untyped) return persian ? PersianName : LatinName;
        var shown = text.ToCharArray();
        for (var i = 0; i < shown.Length; i++)
        {
            var c = shown[i];
            if (persian && c is >= '0' and <= '9') shown[i] = (char)('۰' + (c - '0'));
            // Arabic-Indic digits read as Persian ones do.
            else if (!persian && c is >= '۰' and <= '۹') shown[i] = (char)('0' + (c - '۰'));
            else if (!persian && c is >= '٠' and <= '٩') shown[i] = (char)('0' + (c - '٠'));
        }
        return new string(shown);
    }
}
