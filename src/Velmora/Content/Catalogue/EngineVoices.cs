using Velmora.Vehicles.Audio;

namespace Velmora.Content.Catalogue;

/// <summary>
/// The engine sounds remote and computer cars play through the three-layer model, in slot order:
/// idle, low, low-off, medium, medium-off, high, high-off. Made once per process.
/// </summary>
public static class EngineVoices
{
    private static readonly Lazy<IReadOnlyList<EngineSoundClip>> Made = new(Make);

    public static IReadOnlyList<EngineSoundClip> All => Made.Value;

    private static IReadOnlyList<EngineSoundClip> Make()
    {
        var low = EngineSoundSynth.Synthesize("low", 2400, true, seed: 2);
        var medium = EngineSoundSynth.Synthesize("medium", 4300, true, seed: 3);
        var high = EngineSoundSynth.Synthesize("high", 6400, true, seed: 4);
        return [EngineSoundSynth.Synthesize("idle", 900, true, seed: 1), low, EngineSoundSynth.OffThrottle(low), medium, EngineSoundSynth.OffThrottle(medium), high, EngineSoundSynth.OffThrottle(high)];
    }
}
