using Velmora.Engine.Audio;

namespace Velmora.Content.Music;

/// <summary>
/// The menu's tracks, made in code by the engine's music toolkit: a night-drive synthwave in A
/// minor at 118 beats a minute, a house groove in F minor at 124 and a dark breakbeat in D minor at
/// 130, each about a minute and a half with its peaks at -6 dB of full scale, under the engines.
/// </summary>
public static class MenuMusic
{
    /// <summary>New clips of every track. Cheap: each renders itself as it plays, a block at a time.</summary>
    public static IReadOnlyList<AudioClip> Clips() =>
        [NightDrive.Song().ToClip(), HarbourGroove.Song().ToClip(), Undertow.Song().ToClip()];
}
