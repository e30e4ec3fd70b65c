namespace Velmora.Engine.Audio;

/// <summary>
/// One voice's reading of an on-demand clip: its own renderer and a short window of the frames
/// around the reading position. Reading on renders whole blocks forward and forgets what lies
/// behind; reading before the window (a loop, or the time moved back) starts a new renderer from
/// the clip's start and renders forward to there.
/// </summary>
internal sealed class ClipStream(AudioClip clip)
{
    private AudioClipRenderer renderer = clip.Open();
    private float[] window = new float[8 * AudioClip.RenderBlockFrames * clip.Channels];
    private int start;
    private int count;

    /// <summary>The frames from <paramref name="from"/> to at least <paramref name="to"/> (or the clip's end); <paramref name="first"/> is the frame the span starts with.</summary>
    public ReadOnlySpan<float> Read(int from, int to, out int first)
    {
        var channels = clip.Channels;
        if (from < start)
        {
            renderer = clip.Open();
            start = count = 0;
        }
        to = Math.Min(to, clip.Frames);
        while (true)
        {
            var behind = Math.Min(from - start, count);
            if (behind > 0)
            {
                window.AsSpan(behind * channels, (count - behind) * channels).CopyTo(window);
                start += behind;
                count -= behind;
            }
            if (start + count >= to) break;
            var frames = Math.Min(AudioClip.RenderBlockFrames, clip.Frames - start - count);
            if ((count + frames) * channels > window.Length) Array.Resize(ref window, (count + frames) * channels * 2);
            renderer.Render(window.AsSpan(count * channels, frames * channels));
            count += frames;
        }
        first = start;
        return window.AsSpan(0, count * channels);
    }
}
