using Velmora.Game;

namespace Velmora.Online;

/// <summary>Texts other players wrote (room names, modes), made safe to show in rich text.</summary>
public static class RoomText
{
    /// <summary>The text as typed: a "&lt;" followed by a zero-width space starts no markup.</summary>
    public static string Plain(string text) => text.Replace("<", "<\u200B", StringComparison.Ordinal);

    public static string ModePersian(string mode) => GameTexts.Persian.TryGetValue(mode, out var persian) ? persian : Plain(mode);
}
