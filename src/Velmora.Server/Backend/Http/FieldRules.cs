using System.Net.Mail;

namespace Velmora.Server.Backend.Http;

/// <summary>The rules every text field of a request is checked against.</summary>
internal static class FieldRules
{
    public const int PasswordMin = 6;
    public const int PasswordMax = 100;

    public static void Email(FieldErrors errors, string field, string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) errors.Add(field, "Enter your e-mail address.");
        else if (value.Length > 254 || value.Trim() != value || !MailAddress.TryCreate(value, out var parsed)
                 || parsed.Address != value || parsed.DisplayName.Length > 0 || !parsed.Host.Contains('.'))
            errors.Add(field, "This is not a valid e-mail address.");
    }

    public static void Password(FieldErrors errors, string field, string? value)
    {
        // Spaces count as password characters and are not trimmed, so only null and "" are treated
        // as missing.
        if (string.IsNullOrEmpty(value)) errors.Add(field, "Enter a password.");
        else if (value.Length < PasswordMin || value.Length > PasswordMax)
            errors.Add(field, $"The password must have {PasswordMin} to {PasswordMax} characters.");
    }

    /// <summary>User names: 3 to 20 letters, digits, '_', '-' or '.'.</summary>
    public static void Username(FieldErrors errors, string field, string? value)
    {
        // IsLetterOrDigit accepts letters of other scripts, not just ASCII. A letter outside the
        // basic plane arrives as two surrogates and is refused.
        if (string.IsNullOrEmpty(value)) errors.Add(field, "Enter a user name.");
        else if (value.Length is < 3 or > 20) errors.Add(field, "The user name must have 3 to 20 characters.");
        else if (!value.All(c => char.IsLetterOrDigit(c) || c is '_' or '-' or '.'))
            errors.Add(field, "The user name may hold only letters, digits, '_', '-' and '.'.");
    }

    /// <summary>Display names: 3 to 25 letters, digits, spaces, '_', '-' or '.', no space at either end.</summary>
    public static void DisplayName(FieldErrors errors, string field, string? value)
    {
        if (DisplayNameProblem(value) is { } problem) errors.Add(field, problem);
    }

    /// <summary>What is wrong with a display name, or null; room nicknames, which are display names, follow it too.</summary>
    public static string? DisplayNameProblem(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "Enter a display name.";
        if (value.Length is < 3 or > 25) return "The display name must have 3 to 25 characters.";
        if (!value.All(c => char.IsLetterOrDigit(c) || c is ' ' or '_' or '-' or '.'))
            return "The display name may hold only letters, digits, spaces, '_', '-' and '.'.";
        if (value.Trim() != value || value.Contains("  ", StringComparison.Ordinal))
            return "The display name may not start or end with a space or hold two spaces in a row.";
        return null;
    }

    /// <summary>Printable text without control characters, up to <paramref name="max"/> characters.</summary>
    public static void PlainText(FieldErrors errors, string field, string? value, int max)
    {
        // Null means the field was left out, which is allowed here, as is an empty text.
        if (value is null) return;
        // Line breaks and tabs are control characters too, so the text stays on one line.
        if (value.Length > max) errors.Add(field, $"At most {max} characters.");
        else if (value.Any(char.IsControl)) errors.Add(field, "Control characters are not allowed.");
    }
}
