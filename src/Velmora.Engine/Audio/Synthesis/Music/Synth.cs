/*
 * Spreads notes over a fixed pool of voices and adds the sounding ones into the caller's buffers,
 * handing each the same running sample count so their filter LFOs stay in phase.
 */
namespace Velmora.Engine.Audio.Synthesis.Music;

/// <summary>Plays a <see cref="SynthSound"/>: a note takes a free voice, or the one that started longest ago.</summary>
internal sealed class Synth : Instrument
{
    private readonly SynthVoice[] voices;
    private readonly double lfoCycles;
    private long elapsed;
    /// <summary>
    /// Moves on only when no voice is idle; with a single voice it stays 0, so a new note retakes
    /// the sounding voice and can glide.
    /// </summary>
    private int next;

    public Synth(SynthSound sound, float sampleRate, uint seed)
    {
        voices = new SynthVoice[Math.Clamp(sound.Voices, 1, 16)];
        for (var i = 0; i < voices.Length; i++) voices[i] = new SynthVoice(sound, sampleRate, seed + (uint)i * 7919u);
        lfoCycles = sound.LfoRate / (double)sampleRate;
    }

    public override void Play(int pitch, float velocity, int frames)
    {
        var voice = Array.Find(voices, v => v.Idle);
        if (voice is null)
        {
            voice = voices[next];
            next = (next + 1) % voices.Length;
        }
        voice.Play(pitch, velocity, frames);
    }

    public override void Render(Span<float> left, Span<float> right)
    {
        foreach (var voice in voices)
        {
            if (!voice.Idle) voice.Render(left, right, elapsed, lfoCycles, Brightness);
        }
        // Advanced after the loop, so the voices share one block start, and through silence too,
        // so a new note does not restart the LFO.
        elapsed += left.Length;
    }
}
