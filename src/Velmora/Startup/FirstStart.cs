using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Profile;

namespace Velmora.Startup;

/// <summary>
/// What the start-up scene leaves for every later scene: the saved quality, the sound levels (their
/// first values written on a first start) and the profile object. A scene started on its own (the menu or a track, with
/// --scene) asks for them, so it runs as if the start-up scene had gone before.
/// </summary>
public static class FirstStart
{
    private static readonly (string Key, string Parameter, float First)[] SoundLevels =
    [
        (GlobalKeys.AudioValue, "SFXVol", 0f),
        (GlobalKeys.EngineValue, "carVol", -7f),
        (GlobalKeys.MusicValue, "musicVol", -5f),
    ];

    /// <summary>
    /// Applies the saved quality (1 to 4) and writes it back; a value outside them (a damaged or
    /// hand-edited save) takes the nearest, with a line in the log. Nothing when none is saved.
    /// </summary>
    public static void RestoreQuality(PrefStore prefs)
    {
        if (!prefs.HasKey(GlobalKeys.QualitySettings)) return;
        var stored = prefs.GetInt(GlobalKeys.QualitySettings);
        var quality = Math.Clamp(stored, 1, QualitySettings.Names.Count);
        if (quality != stored) DebugLog.LogWarning($"The saved quality {stored} is not one of 1 to {QualitySettings.Names.Count}; using {quality} ({QualitySettings.Names[quality - 1]}).");
        QualitySettings.SetLevel(quality - 1);
        prefs.SetInt(GlobalKeys.QualitySettings, quality);
    }

    /// <summary>Sets the mixer to the saved sound levels, writing the first values where none are saved.</summary>
    public static void RestoreSoundLevels(PrefStore prefs, AudioMixer? mixer)
    {
        foreach (var (key, parameter, first) in SoundLevels)
        {
            if (prefs.HasKey(key)) mixer?.SetFloat(parameter, prefs.GetFloat(key));
            else
            {
                mixer?.SetFloat(parameter, first);
                prefs.SetFloat(key, first);
            }
        }
    }

    /// <summary>
    /// Without a live profile: the sound levels and a profile object. Its music stays off, as the intro
    /// has not played: a clip that ends picks the next at a moment of real time, which would make the
    /// seeded random numbers of a scripted run differ from run to run.
    /// </summary>
    public static void StandIn()
    {
        if (PlayFabControl.PFC is not null) return;
        var engine = EngineContext.Current;
        var prefs = engine.Services.Get<PrefStore>();
        RestoreQuality(prefs);
        RestoreSoundLevels(prefs, AudioSystem.Of(engine).Mixer);
        ProfileObject.Create(Content.Music.MenuMusic.Clips());
    }
}
