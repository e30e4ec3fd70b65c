using Velmora.Engine.Core;
using Velmora.Engine.Storage;

namespace Velmora.Startup;

/// <summary>
/// The language the screens speak: the player's last choice, kept in the saved game so every later
/// screen and every later start speaks it too; before any choice, the system's language.
/// </summary>
public static class ScreenLanguage
{
    /// <summary>The saved choice, a <see cref="language"/> value.</summary>
    public const string Key = "VLM_Language";

    public static bool Persian => Saved() is { } choice ? choice == language.Persian : StartupScene.SystemSpeaksPersian;

    public static void Remember(language choice) => EngineContext.Current.Services.TryGet<PrefStore>()?.SetInt(Key, (int)choice);

    /// <summary>The saved choice; a value that is neither language counts as none.</summary>
    private static language? Saved() =>
        EngineContext.Current.Services.TryGet<PrefStore>()?.GetInt(Key) is { } value && value is (int)language.Persian or (int)language.English ? (language)value : null;
}
