/*
 * Composes the menu's breakbeat track from parts, patterns and sections, and returns it to
 * MenuMusic, which makes the clip. The drums are written as two-bar phrases while the harmony
 * comes from three tables of four entries. Most of the movement comes from the sweeps on the acid
 * part, which run through four of the six sections. The whole is 48 bars, about 89 seconds at 130
 * beats a minute.
 */
using Velmora.Engine.Audio.Synthesis.Music;

namespace Velmora.Content.Music;

/// <summary>
/// A darker breakbeat: D minor, 130 beats a minute, a broken two-bar beat with ghost snares, a
/// growling detuned bass held under Dm-Bb-Gm-A, a slow-moving pad and a resonant acid line whose
/// filter the arrangement opens and closes.
/// </summary>
internal static class Undertow
{
    /// <summary>
    /// D stays at the bottom for three chords and then drops a semitone to C sharp, the third of
    /// the A chord. The entries match those of AcidChords and Roots by index.
    /// </summary>
    private static readonly string[] Chords = ["d3 f3 a3 d4", "d3 f3 bb3 d4", "d3 g3 bb3 d4", "c#3 e3 a3 c#4"];
    /// <summary>
    /// Each chord is spelled root, fifth, third, octave rather than in rising order, so sorting the
    /// notes would lose the intended shape.
    /// </summary>
    private static readonly string[] AcidChords = ["d3 a3 f3 d4", "bb2 f3 d3 bb3", "g2 d3 bb2 g3", "a2 e3 c#3 a3"];
    private static readonly string[] Roots = ["d2", "bb1", "g1", "a1"];

    public static Song Song()
    {
        var kick = new Part("kick", new KickSound { Pitch = 44, Sweep = 140, Decay = 0.22f, Click = 0.3f, Drive = 2.4f }) { Level = -6, Key = true };
        var snare = new Part("snare", new SnareSound { Tone = 200, BodyDecay = 0.06f, WireDecay = 0.13f, WireTone = 5200, Wires = 0.9f }) { Level = -6, Reverb = 0.3f };
        var hats = new Part("hats", new HatSound { Tone = 9000, ClosedDecay = 0.025f, OpenDecay = 0.18f }) { Level = -9, Pan = -0.25f, Reverb = 0.1f };
        var crash = new Part("crash", new HatSound { Tone = 4200, ClosedDecay = 1.8f, OpenDecay = 1.8f }) { Level = -18, Pan = 0.3f, Reverb = 0.35f };
        var bass = new Part("bass", new SynthSound
        {
            Unison = 2, Detune = 22, Sub = 0.7f, Drive = 2.2f, Cutoff = 380, Resonance = 0.2f, FilterEnvelope = 1f, FilterDecay = 0.3f,
            KeyTracking = 0.3f, LfoRate = 0.23f, LfoDepth = 0.5f, Attack = 0.005f, Decay = 0.5f, Sustain = 0.8f, Release = 0.08f,
        }) { Level = -8, Duck = 0.45f };
        var pad = new Part("pad", new SynthSound
        {
            Unison = 3, Detune = 20, Width = 1, Cutoff = 700, Resonance = 0.2f, LfoRate = 0.05f, LfoDepth = 1f,
            Attack = 1.2f, Decay = 2f, Sustain = 0.9f, Release = 0.6f, Voices = 8,
        }) { Level = -15, Chorus = 0.4f, Reverb = 0.5f, Duck = 0.4f };
        // Resonance is the highest of this track's sounds, which makes the filter sweeps below
        // stand out.
        var acid = new Part("acid", new SynthSound
        {
            Wave = Waveform.Square, Cutoff = 500, Resonance = 0.82f, FilterEnvelope = 2.8f, FilterDecay = 0.12f, KeyTracking = 0.2f,
            Drive = 1.5f, Decay = 0.2f, Sustain = 0.4f, Release = 0.05f, Glide = 0.03f,
        }) { Level = -12, Delay = 0.3f, Reverb = 0.15f, Duck = 0.25f, Pan = 0.1f };
        var riser = new Part("riser", Flourishes.Riser) { Level = -18, Reverb = 0.5f };

        // The bar line splits the phrase into two 16-step bars, with kicks on steps 0, 2 and 10,
        // then on 0, 10 and 12.
        var breakKick = Pattern.Hits("X.x.......X.....|X.........x.x...");
        // Capitals are the backbeat on steps 4 and 12 of both bars; the dashes are the ghost notes
        // around it.
        var breakSnare = Pattern.Hits("....X..-.-..X..-|.-..X..-....X.-.");
        // Three two-bar phrases and a two-bar ending make the build's 8 bars.
        var fill = breakSnare.Repeat(3).Then(Pattern.Hits("....X..-.-..X..-|X-x-X-x-XxXxXXXX"));
        var halfKick = Pattern.Hits("X...............|X.........X.....");
        var sixteenths = Pattern.Hits("x-x-x-x-x-x-x-o-");
        // Held for 10 steps, then struck again for 6; the second strike meets the kick on step 10.
        var held = Pattern.Play("x_________x_____", Roots);
        var chords = Pattern.Play("x_______________", Chords);
        var line = Pattern.Arpeggio("xx.x.xx.x.x.xx.x", AcidChords);

        // The acid sweep climbs from -1.5 to 0 in the build and on to 1 in the main section, falls
        // to -1 in the break, and comes back at 0.5 for the second main section, so the line
        // returns already bright.
        return new Song("Undertow", 130) { Gain = -8, ReverbTime = 1.8f, DelayLeft = 3, DelayRight = 5, DelayFeedback = 0.3f, DuckRelease = 0.16f }
            .Add(new Section("intro", 4).Play(pad, chords).Play(hats, sixteenths).Sweep(pad, -1.5f, 0f))
            .Add(new Section("build", 8).Play(kick, breakKick).Play(snare, fill).Play(hats, sixteenths).Play(bass, held).Play(pad, chords)
                .Play(acid, line).Play(riser, Flourishes.Rise(8, 4)).Sweep(acid, -1.5f, 0f).Sweep(bass, -1f, 0f))
            .Add(new Section("main", 16).Play(kick, breakKick).Play(snare, breakSnare).Play(hats, sixteenths).Play(crash, Flourishes.Crash(8))
                .Play(bass, held).Play(pad, chords).Play(acid, line).Sweep(acid, 0f, 1f))
            .Add(new Section("break", 8).Play(pad, chords).Play(kick, halfKick).Play(acid, line).Sweep(acid, 1f, -1f))
            .Add(new Section("main", 8).Play(kick, breakKick).Play(snare, breakSnare).Play(hats, sixteenths).Play(crash, Flourishes.Crash(8))
                .Play(bass, held).Play(pad, chords).Play(acid, line).Sweep(acid, 0.5f, 1f))
            .Add(new Section("outro", 4).Play(kick, breakKick).Play(pad, chords).Play(hats, sixteenths).FadeOut());
    }
}
