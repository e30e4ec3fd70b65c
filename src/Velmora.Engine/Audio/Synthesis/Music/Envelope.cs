namespace Velmora.Engine.Audio.Synthesis.Music;

/// <summary>
/// Attack, decay, sustain, release: a straight rise from wherever the level is (a retriggered note
/// never jumps), then falls that ease toward their targets with the given time constants, as an
/// analogue envelope does.
/// </summary>
internal struct Envelope
{
    private float attackStep;
    private float decayCoefficient;
    private float releaseCoefficient;
    private float sustain;
    private Stage stage;

    private enum Stage
    {
        Idle,
        Attack,
        Decay,
        Release,
    }

    public float Level { get; private set; }

    public readonly bool Idle => stage == Stage.Idle;

    public void Set(float attack, float decay, float sustainLevel, float release, float sampleRate)
    {
        attackStep = 1f / Math.Max(1f, attack * sampleRate);
        decayCoefficient = MathF.Exp(-1f / Math.Max(1f, decay * sampleRate));
        releaseCoefficient = MathF.Exp(-1f / Math.Max(1f, release * sampleRate));
        sustain = sustainLevel;
    }

    public void Gate() => stage = Stage.Attack;

    public void Release()
    {
        if (stage != Stage.Idle) stage = Stage.Release;
    }

    public float Next()
    {
        switch (stage)
        {
            case Stage.Attack:
                Level += attackStep;
                if (Level >= 1f)
                {
                    Level = 1f;
                    stage = Stage.Decay;
                }
                break;
            case Stage.Decay:
                Level = sustain + (Level - sustain) * decayCoefficient;
                break;
            case Stage.Release:
                Level *= releaseCoefficient;
                // At -60 dB the note is gone under the mix; ending it there frees its voice.
                if (Level < 1e-3f)
                {
                    Level = 0f;
                    stage = Stage.Idle;
                }
                break;
        }
        return Level;
    }
}
