namespace Velmora.Profile;

/// <summary>Ownership flags as the store and the backend keep them: one "1" or "0" per entry, in list order.</summary>
public static class OwnershipFlags
{
    public static string ToText(IReadOnlyList<bool> flags) => string.Create(flags.Count, flags, static (span, f) =>
    {
        for (var i = 0; i < span.Length; i++) span[i] = f[i] ? '1' : '0';
    });

    /// <summary>
    /// Sets flag i from character i (a digit above 0 is owned). A shorter text leaves the rest as they
    /// are, characters past the list are ignored, and the first character that is not a digit ends it.
    /// </summary>
    public static void Parse(string text, IList<bool> flags)
    {
        for (var i = 0; i < text.Length && i < flags.Count; i++)
        {
            if (!char.IsAsciiDigit(text[i])) return;
            flags[i] = text[i] > '0';
        }
    }
}
