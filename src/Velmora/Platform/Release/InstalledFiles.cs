using System.Security.Cryptography;

namespace Velmora.Platform.Release;

/// <summary>
/// Checks the game's media against the list a release ships beside the executable ("assets.sha256",
/// one "HASH  assets/PATH" line a file, as sha256sum writes it, so a player can check with it too).
/// A build without the list (a developer's) is not checked.
/// </summary>
public static class InstalledFiles
{
    public const string ListName = "assets.sha256";

    public sealed record Problem(string File, bool Missing);

    /// <summary>The files that are missing or differ from the list in <paramref name="gameFolder"/>; null when there is no list.</summary>
    public static IReadOnlyList<Problem>? Check(string gameFolder)
    {
        var list = Path.Combine(gameFolder, ListName);
        if (!File.Exists(list)) return null;
        var problems = new List<Problem>();
        foreach (var line in File.ReadLines(list))
        {
            if (line.Length == 0) continue;
            // "HASH  NAME"; sha256sum marks a name read in binary mode with '*'.
            var parts = line.Split(' ', 2);
            if (parts.Length != 2 || parts[0].Length != 64 || parts[1].Length < 2)
                return [new Problem(ListName, Missing: false)];
            var name = parts[1][1..].Replace('\\', '/');
            var path = Path.Combine(gameFolder, name);
            if (name.StartsWith('/') || name.Split('/').Contains("..")) return [new Problem(ListName, Missing: false)];
            if (!File.Exists(path)) problems.Add(new Problem(name, Missing: true));
            else if (!string.Equals(Hash(path), parts[0], StringComparison.OrdinalIgnoreCase)) problems.Add(new Problem(name, Missing: false));
        }
        return problems;
    }

    /// <summary>One line naming the first few problems, for the log and the notice.</summary>
    public static string Describe(IReadOnlyList<Problem> problems, int shown = 4)
    {
        var named = problems.Take(shown).Select(p => $"{p.File} ({(p.Missing ? "missing" : "damaged")})");
        var more = problems.Count > shown ? $" and {problems.Count - shown} more" : "";
        return string.Join(", ", named) + more;
    }

    private static string Hash(string path)
    {
        using var stream = File.OpenRead(path);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }
}
