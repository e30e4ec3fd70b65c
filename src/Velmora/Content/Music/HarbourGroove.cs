/*
 * Builds the menu's house track as data rather than audio: parts pair an instrument with mix
 * settings, patterns say when and on which notes to play, and sections line the two up in playing
 * order. MenuMusic calls Song and turns the result into a clip. The three note tables are read by
 * the played patterns and must agree with each other. The sections add up to 4 + 8 + 16 + 8 + 8 +
 * 4 = 48 bars, which at 124 beats a minute is about 93 seconds.
 */
using Velmora.Engine.Audio.Synthesis.Music;

namespace Velmora.Content.Music;

/// <summary>
/// A driving house groove: F minor, 124 beats a minute, swung hats with open off-beats, a clap on
/// two and four, an off-beat bass and syncopated minor-seventh stabs echoing in the delay.
/// </summary>
internal static class HarbourGroove
{
    /// <summary>
    /// Entry i here, in ArpChords and in Roots is the same harmony, so change all three together. F
    /// and A flat stay put through the first three chords, and only the upper notes move.
    /// </summary>
    private static readonly string[] Chords = ["f3 ab3 c4 eb4", "f3 ab3 c4 db4", "f3 ab3 bb3 db4", "eb3 g3 bb3 c4"];
    private static readonly string[] ArpChords = ["c5 eb5 f5 ab5", "c5 db5 f5 ab5", "bb4 db5 f5 ab5", "bb4 c5 eb5 g5"];
    private static readonly string[] Roots = ["f2", "db2", "bb1", "c2"];

    public static Song Song()
    {
        // The kick alone sets Key, while bass, stabs, pad and pluck carry Duck amounts of 0.3 to
        // 0.5.
        var kick = new Part("kick", new KickSound { Pitch = 52, Sweep = 180, Decay = 0.2f, Click = 0.3f, Drive = 1.6f }) { Level = -6, Key = true };
        var clap = new Part("clap", new ClapSound { Tone = 1250, Decay = 0.15f }) { Level = -8, Reverb = 0.3f };
        var hats = new Part("hats", new HatSound { Tone = 7800, ClosedDecay = 0.028f, OpenDecay = 0.16f }) { Level = -11, Pan = 0.2f, Reverb = 0.08f };
        var shaker = new Part("shaker", new HatSound { Tone = 10000, ClosedDecay = 0.02f, OpenDecay = 0.05f }) { Level = -18, Pan = -0.4f };
        var crash = new Part("crash", new HatSound { Tone = 5000, ClosedDecay = 1.4f, OpenDecay = 1.4f }) { Level = -18, Pan = 0.3f, Reverb = 0.3f };
        var bass = new Part("bass", new SynthSound
        {
            Wave = Waveform.Square, Sub = 0.8f, Drive = 1.3f, Cutoff = 300, Resonance = 0.3f, FilterEnvelope = 2f, FilterDecay = 0.09f,
            KeyTracking = 0.4f, Decay = 0.18f, Sustain = 0.5f, Release = 0.05f,
        }) { Level = -9, Duck = 0.45f };
        // With Sustain at 0 a stab dies away by its decay, however long the note is held.
        var stabs = new Part("stabs", new SynthSound
        {
            Unison = 2, Detune = 12, Width = 0.6f, Cutoff = 1300, Resonance = 0.25f, FilterEnvelope = 1.8f, FilterDecay = 0.12f,
            Decay = 0.2f, Sustain = 0f, Release = 0.12f, Voices = 12,
        }) { Level = -13, Delay = 0.35f, Reverb = 0.25f, Chorus = 0.3f, Duck = 0.35f };
        var pad = new Part("pad", new SynthSound
        {
            Unison = 4, Detune = 18, Width = 0.9f, Cutoff = 900, Resonance = 0.1f, LfoRate = 0.11f, LfoDepth = 0.5f,
            Attack = 1f, Decay = 2f, Sustain = 0.9f, Release = 0.5f, Voices = 8,
        }) { Level = -16, Chorus = 0.5f, Reverb = 0.45f, Duck = 0.5f };
        var pluck = new Part("pluck", new SynthSound
        {
            Wave = Waveform.Square, Cutoff = 1200, Resonance = 0.3f, FilterEnvelope = 2.2f, FilterDecay = 0.05f,
            Decay = 0.09f, Sustain = 0f, Release = 0.06f, Voices = 4,
        }) { Level = -16, Pan = 0.25f, Delay = 0.45f, Reverb = 0.2f, Duck = 0.3f };
        // The riser's sound is one object shared with the other tracks, so tune it for this track
        // through Level and Reverb here.
        var riser = new Part("riser", Flourishes.Riser) { Level = -19, Reverb = 0.4f };

        var four = Pattern.Hits("X...x...X...x...");
        var backbeat = Pattern.Hits("....X.......X...");
        // Seven bars of backbeat and one of fill make 8 bars, the length of the build section, so
        // the fill lands just before the main section.
        var roll = Pattern.Hits("....X.......X...").Repeat(7).Then(Pattern.Hits("x.x.x.x.xxxxXXXX"));
        var groove = Pattern.Hits("x-o-x-o-x-o-x-oX");
        var ticks = Pattern.Hits("-x-x-x-x-x-x-x-x");
        // Hits fall on steps 2, 6, 10, 12 and 14 counted from 0; the kick is on 0, 4, 8 and 12, so
        // they meet only on step 12.
        var offbeat = Pattern.Play("..x...x...x.x.x.", Roots);
        var stab = Pattern.Play("...x..x...x..x..", Chords);
        var held = Pattern.Play("x_______________", Chords);
        var arpeggio = Pattern.Arpeggio("x.xx.x.xx.x.x.xx", ArpChords);

        // The bass sweep ends the intro at -0.5 and starts the build there, so the join has no
        // jump. Rise(8, 4) fills the build's last four bars and stops where the main section's
        // crash begins.
        return new Song("Harbour Groove", 124) { Swing = 0.14f, Gain = -5.5f, ReverbTime = 1.4f, DelayLeft = 3, DelayRight = 3, DelayFeedback = 0.35f }
            .Add(new Section("intro", 4).Play(kick, four).Play(hats, ticks).Play(bass, offbeat).Sweep(bass, -1.5f, -0.5f))
            .Add(new Section("build", 8).Play(kick, four).Play(hats, groove).Play(shaker, ticks).Play(bass, offbeat).Play(clap, roll)
                .Play(stabs, stab).Play(riser, Flourishes.Rise(8, 4)).Sweep(stabs, -2f, 0f).Sweep(bass, -0.5f, 0f))
            .Add(new Section("main", 16).Play(kick, four).Play(clap, backbeat).Play(hats, groove).Play(shaker, ticks).Play(crash, Flourishes.Crash(8))
                .Play(bass, offbeat).Play(stabs, stab).Play(pluck, arpeggio))
            .Add(new Section("break", 8).Play(pad, held).Play(stabs, stab).Play(pluck, arpeggio).Play(shaker, ticks)
                .Sweep(stabs, 0f, -1.5f).Sweep(pluck, -1f, 0.5f))
            .Add(new Section("main", 8).Play(kick, four).Play(clap, backbeat).Play(hats, groove).Play(shaker, ticks).Play(crash, Flourishes.Crash(8))
                .Play(bass, offbeat).Play(stabs, stab).Play(pad, held).Play(pluck, arpeggio))
            .Add(new Section("outro", 4).Play(kick, four).Play(hats, ticks).Play(bass, offbeat).Sweep(bass, 0f, -1.5f).FadeOut());
    }
}
