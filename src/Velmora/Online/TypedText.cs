using System.Globalization;

namespace Velmora.Online;

/// <summary>
/// What a player types for a room (its name, its password): plain text of a bounded length. Control
/// and direction characters would let a name look like another or hide what it says, so they are refused.
/// </summary>
public static class TypedText
{
    public const int MaxRoomName = 32;
    public const int MaxPassword = 32;

    /// <summary>What is wrong with a room name (empty is allowed: the server names the room), or null.</summary>
    public static (string English, string Persian)? RoomNameProblem(string name)
    {
        if (name.Length > MaxRoomName) return ($"A room name has at most {MaxRoomName} characters.", $"نام اتاق حداکثر {MaxRoomName} نویسه دارد.");
        if (HasHidden(name)) return ("A room name cannot hold control or direction characters.", "نام اتاق نمی‌تواند نویسه‌های کنترلی یا جهت‌دار داشته باشد.");
        if (name.Trim() != name) return ("A room name cannot start or end with a space.", "نام اتاق نمی‌تواند با فاصله شروع یا تمام شود.");
        return null;
    }

    /// <summary>What is wrong with a password being set or typed, or null.</summary>
    public static (string English, string Persian)? PasswordProblem(string password, bool creating)
    {
        if (creating && password.Length == 0) return ("Type a password for a private room.", "برای اتاق خصوصی یک رمز بنویسید.");
        if (password.Length > MaxPassword) return ($"A password has at most {MaxPassword} characters.", $"رمز حداکثر {MaxPassword} نویسه دارد.");
        if (HasHidden(password)) return ("A password cannot hold control or direction characters.", "رمز نمی‌تواند نویسه‌های کنترلی یا جهت‌دار داشته باشد.");
        return null;
    }

    /// <summary>
    /// Control characters, and format characters (the direction marks and overrides, the zero-width
    /// joiner) but for the zero-width non-joiner, which Persian words are written with.
    /// </summary>
    public static bool HasHidden(string text) =>
        text.Any(c => char.IsControl(c) || (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format && c != ZeroWidthNonJoiner));

    private const char ZeroWidthNonJoiner = '\u200C';
}
