/*
 * Describes the menu's synthwave track: Song creates the parts, then the patterns, then a chain of
 * sections that assigns patterns to parts. MenuMusic makes a clip from the returned song. The same
 * part and pattern objects are reused from section to section, so an edit to one is heard wherever
 * it plays. The arrangement is 4 + 8 + 16 + 8 + 8 + 4 = 48 bars, about 98 seconds at 118 beats a
 * minute.
 */
using Velmora.Engine.Audio.Synthesis.Music;

namespace Velmora.Content.Music;

/// <summary>
/// Synthwave for a drive through the city at night: A minor, 118 beats a minute, Am-F-C-G under a
/// pulsing octave bass, a sixteenth arpeggio in the delay, a wide detuned pad and a gliding lead.
/// </summary>
internal static class NightDrive
{
    /// <summary>
    /// The chords are inverted to stay close together, the lowest note moving only from A to G; the
    /// true roots come from Roots. Keep the three tables matched by index.
    /// </summary>
    private static readonly string[] Chords = ["a3 c4 e4 a4", "a3 c4 f4 a4", "g3 c4 e4 g4", "g3 b3 d4 g4"];
    /// <summary>
    /// The same voicings as Chords, one octave higher.
    /// </summary>
    private static readonly string[] ArpChords = ["a4 c5 e5 a5", "a4 c5 f5 a5", "g4 c5 e5 g5", "g4 b4 d5 g5"];
    private static readonly string[] Roots = ["a1", "f1", "c2", "g1"];

    public static Song Song()
    {
        var kick = new Part("kick", new KickSound { Pitch = 46, Sweep = 150, Decay = 0.24f, Click = 0.25f, Drive = 2f }) { Level = -6, Key = true };
        var snare = new Part("snare", new SnareSound { Tone = 175, WireDecay = 0.2f, WireTone = 3200 }) { Level = -6, Reverb = 0.55f };
        var hats = new Part("hats", new HatSound { Tone = 8500, ClosedDecay = 0.03f, OpenDecay = 0.2f }) { Level = -12, Pan = 0.3f, Reverb = 0.1f };
        // Flourishes.Crash plays the open-hat note, so OpenDecay is the one that shapes this
        // crash.
        var crash = new Part("crash", new HatSound { Tone = 4500, ClosedDecay = 1.6f, OpenDecay = 1.6f }) { Level = -17, Pan = -0.3f, Reverb = 0.3f };
        var bass = new Part("bass", new SynthSound
        {
            Unison = 2, Detune = 8, Sub = 0.5f, Drive = 1.6f, Cutoff = 240, Resonance = 0.45f, FilterEnvelope = 2.4f, FilterDecay = 0.11f,
            KeyTracking = 0.3f, Decay = 0.25f, Sustain = 0.6f, Release = 0.04f,
        }) { Level = -7, Duck = 0.5f };
        var pad = new Part("pad", new SynthSound
        {
            Unison = 5, Detune = 26, Width = 1, Cutoff = 1100, Resonance = 0.15f, LfoRate = 0.07f, LfoDepth = 0.6f, KeyTracking = 0.2f,
            Attack = 0.6f, Decay = 1.5f, Sustain = 0.9f, Release = 0.45f, Voices = 8,
        }) { Level = -15, Chorus = 0.5f, Reverb = 0.4f, Duck = 0.6f };
        var arp = new Part("arp", new SynthSound
        {
            Unison = 2, Detune = 10, Width = 0.5f, Cutoff = 900, Resonance = 0.35f, FilterEnvelope = 2.6f, FilterDecay = 0.07f,
            Decay = 0.12f, Sustain = 0.15f, Release = 0.08f, Voices = 4,
        }) { Level = -15, Pan = -0.15f, Delay = 0.4f, Reverb = 0.2f, Duck = 0.3f };
        // The lead has no Duck, unlike the bass, pad and arpeggio, so it is not set to dip with
        // them.
        var lead = new Part("lead", new SynthSound
        {
            Unison = 3, Detune = 14, Width = 0.4f, Cutoff = 1500, Resonance = 0.2f, FilterEnvelope = 1.5f, FilterDecay = 0.4f, FilterSustain = 0.3f,
            Attack = 0.01f, Decay = 0.6f, Sustain = 0.7f, Release = 0.25f, Glide = 0.04f,
        }) { Level = -12, Delay = 0.3f, Reverb = 0.35f };
        var riser = new Part("riser", Flourishes.Riser) { Level = -18, Reverb = 0.4f };

        var four = Pattern.Hits("X...x...X...x...");
        var backbeat = Pattern.Hits("....X.......X...");
        // Seven plain bars and a fill that thickens from every second step to every step: 8 bars,
        // matching the build section.
        var roll = Pattern.Hits("....X.......X...").Repeat(7).Then(Pattern.Hits("X.x.X.x.XxXxXXXX"));
        var eighths = Pattern.Hits("x.x.x-x.x.x.x-x.");
        // The open hats sit on steps 2, 6, 10 and 14, halfway between the kicks.
        var openEighths = Pattern.Hits("x.o.x.o.x.o.x.o-");
        var pulse = Pattern.Play("x.x.x.o.x.x.x.o.", Roots);
        var chords = Pattern.Play("x_______________", Chords);
        var arpeggio = Pattern.Arpeggio("xxxxxxxxxxxxxxxx", ArpChords);
        // Each number is a length in steps and a dot is a rest. Each half adds up to 64 steps, for
        // instance 6 + 2 + 4 + 4 = 16 for its first bar, so the line lasts 8 bars and fits twice
        // into the 16-bar main section. The space ending the first string keeps its last rest
        // apart from the next note.
        var melody = Pattern.Line(
            "e5:6 d5:2 c5:4 e5:4 f5:6 e5:2 c5:8 g5:6 e5:2 c5:4 d5:4 d5:8 b4:4 .:4 " +
            "e5:6 d5:2 c5:4 e5:4 a5:6 g5:2 f5:8 g5:6 e5:2 c5:4 e5:4 d5:12 .:4");

        // Follow the arpeggio's sweeps across the joins: -2.5 to -1.5 in the intro, then -1.5 to 0
        // in the build. A changed end value needs the next section's start value changed too, or
        // the tone will jump.
        return new Song("Night Drive", 118) { Gain = -7, ReverbTime = 2.2f, DelayLeft = 3, DelayRight = 6, DelayFeedback = 0.4f }
            .Add(new Section("intro", 4).Play(pad, chords).Play(arp, arpeggio).Sweep(pad, -2f, -0.5f).Sweep(arp, -2.5f, -1.5f))
            .Add(new Section("build", 8).Play(kick, four).Play(bass, pulse).Play(pad, chords).Play(arp, arpeggio).Play(hats, eighths)
                .Play(snare, roll).Play(riser, Flourishes.Rise(8, 4)).Sweep(arp, -1.5f, 0f).Sweep(bass, -1f, 0f))
            .Add(new Section("main", 16).Play(kick, four).Play(snare, backbeat).Play(hats, openEighths).Play(crash, Flourishes.Crash(8))
                .Play(bass, pulse).Play(pad, chords).Play(arp, arpeggio).Play(lead, melody))
            .Add(new Section("break", 8).Play(pad, chords).Play(arp, arpeggio).Play(lead, melody).Play(hats, eighths)
                .Sweep(arp, 0f, -1.5f).Sweep(lead, -0.5f, -1.5f))
            .Add(new Section("main", 8).Play(kick, four).Play(snare, backbeat).Play(hats, openEighths).Play(crash, Flourishes.Crash(8))
                .Play(bass, pulse).Play(pad, chords).Play(arp, arpeggio).Play(lead, melody))
            .Add(new Section("outro", 4).Play(kick, four).Play(pad, chords).Play(arp, arpeggio).Sweep(arp, 0f, -2f).FadeOut());
    }
}
