using Velmora.Engine.Audio.Synthesis.Music;

namespace Velmora.Engine.Tests.Audio;

/// <summary>Small tracks that use every part of the music toolkit, a few seconds long so tests render them quickly.</summary>
public static class TestSongs
{
    /// <summary>Three bars at 120 beats a minute (6 s plus a half-second tail): every instrument, every effect, a sweep and a fade.</summary>
    public static Song Groove(float gain = 0, float ceiling = -6)
    {
        var kick = new Part("kick", new KickSound()) { Level = -6, Key = true };
        var snare = new Part("snare", new SnareSound()) { Level = -9, Reverb = 0.4f };
        var clap = new Part("clap", new ClapSound()) { Level = -10, Reverb = 0.3f };
        var hats = new Part("hats", new HatSound()) { Level = -14, Pan = 0.3f };
        var bass = new Part("bass", new SynthSound { Sub = 0.5f, Drive = 1.5f, Cutoff = 300, FilterEnvelope = 2, Resonance = 0.4f }) { Level = -9, Duck = 0.5f };
        var pad = new Part("pad", new SynthSound { Unison = 3, Detune = 20, Width = 1, LfoDepth = 0.5f, Attack = 0.2f, Voices = 6 }) { Level = -14, Chorus = 0.5f, Reverb = 0.4f, Duck = 0.6f };
        var lead = new Part("lead", new SynthSound { Wave = Waveform.Square, Glide = 0.03f, Cutoff = 1500 }) { Level = -14, Delay = 0.4f };
        var riser = new Part("riser", new SynthSound { Wave = Waveform.Noise, Cutoff = 300, FilterEnvelope = 4, FilterAttack = 2, FilterSustain = 1, Attack = 1 }) { Level = -18 };
        var chords = Pattern.Play("x_______________", "a3 c4 e4", "f3 a3 c4", "g3 b3 d4");
        return new Song("groove", 120) { Swing = 0.1f, Gain = gain, Ceiling = ceiling, Tail = 0.5f }
            .Add(new Section("intro", 1).Play(pad, chords).Play(riser, Pattern.Line("c4:16")).Sweep(pad, -2, 0))
            .Add(new Section("main", 2).Play(kick, Pattern.Hits("X...x...X...x...")).Play(snare, Pattern.Hits("....X.......X..-"))
                .Play(clap, Pattern.Hits("............X...")).Play(hats, Pattern.Hits("x-o-x-o-x-o-x-oX")).Play(pad, chords)
                .Play(bass, Pattern.Play("x.x.x.o.x.x.x.o.", "a1", "f1")).Play(lead, Pattern.Arpeggio("x.xx.x.xx.x.x.xx", "a4 c5 e5")).FadeOut());
    }

    /// <summary>One part alone, a bar of <paramref name="pattern"/> at 120 beats a minute, with no effects and no limiting to speak of.</summary>
    public static Song Solo(InstrumentSound sound, Pattern pattern, float tempo = 120, float swing = 0, float pan = 0) =>
        new Song("solo", tempo) { Swing = swing, Ceiling = 0, Tail = 0.3f }
            .Add(new Section("solo", pattern.Bars).Play(new Part("solo", sound) { Level = -6, Pan = pan }, pattern));
}
