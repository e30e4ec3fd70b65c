namespace Velmora.Engine.Audio.Synthesis.Music;

/// <summary>
/// A ping-pong echo: what is sent lands first on the left, then crosses to the right and back, each
/// repeat quieter and darker (a low-pass in the feedback) and thinner (a high-pass on the way in).
/// </summary>
internal sealed class StereoDelay
{
    private readonly float[] left;
    private readonly float[] right;
    private readonly float feedback;
    private StateVariableFilter inputHigh;
    private StateVariableFilter darkLeft;
    private StateVariableFilter darkRight;
    private int atLeft;
    private int atRight;

    public StereoDelay(int leftFrames, int rightFrames, float feedback, float sampleRate)
    {
        left = new float[Math.Max(1, leftFrames)];
        right = new float[Math.Max(1, rightFrames)];
        this.feedback = Math.Clamp(feedback, 0f, 0.9f);
        inputHigh.Tune(250f, 0f, sampleRate);
        darkLeft.Tune(4500f, 0f, sampleRate);
        darkRight.Tune(4500f, 0f, sampleRate);
    }

    public void Process(float inLeft, float inRight, out float outLeft, out float outRight)
    {
        outLeft = left[atLeft];
        outRight = right[atRight];
        left[atLeft] = inputHigh.HighPass((inLeft + inRight) * 0.5f) + feedback * darkRight.LowPass(outRight);
        right[atRight] = feedback * darkLeft.LowPass(outLeft);
        if (++atLeft == left.Length) atLeft = 0;
        if (++atRight == right.Length) atRight = 0;
    }
}
