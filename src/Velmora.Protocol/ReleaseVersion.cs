using System.Reflection;

namespace Velmora.Protocol;

/// <summary>
/// The version a build was made as (tools/release.sh passes it as the build's Version), read from the
/// assembly so the game's title, `--version` and the server all tell the same one.
/// </summary>
public static class ReleaseVersion
{
    /// <summary>The full version, with the source revision when the build knew it ("1.2.0+3f2c9ab...").</summary>
    public static string Full { get; } = Read(typeof(ReleaseVersion).Assembly);

    /// <summary>The version a player reads: without the source revision ("1.2.0").</summary>
    public static string Short => Full.Split('+')[0];

    /// <summary>The line `--version` prints, for example "Velmora 1.2.0 (3f2c9ab)".</summary>
    public static string Line(string product)
    {
        var plus = Full.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0) return $"{product} {Full}";
        var revision = Full[(plus + 1)..];
        return $"{product} {Short} ({revision[..Math.Min(7, revision.Length)]})";
    }

    private static string Read(Assembly assembly) =>
        assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";
}
