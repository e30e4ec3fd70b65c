/*
 * Matches or reads four-byte ASCII tags, giving false or an empty string when fewer than four
 * bytes remain.
 */
using System.Text;

namespace Velmora.Engine.Audio;

/// <summary>Four-character codes of RIFF files (WAVE sound, AVI video).</summary>
internal static class Riff
{
    /// <summary>
    /// Spaces count, so "fmt" does not match "fmt ".
    /// </summary>
    public static bool Is(ReadOnlySpan<byte> file, int at, string fourCc) =>
        at >= 0 && at + 4 <= file.Length && Encoding.ASCII.GetString(file.Slice(at, 4)) == fourCc;

    public static string Code(ReadOnlySpan<byte> file, int at) =>
        at >= 0 && at + 4 <= file.Length ? Encoding.ASCII.GetString(file.Slice(at, 4)) : "";
}
