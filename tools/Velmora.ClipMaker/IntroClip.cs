/*
 * Renders a short title clip, picture and sound, entirely from formulas. Write prepares the
 * soundtrack, the title mask and its blurred glow once, then paints each frame for its time and
 * hands it to an AviWriter with the matching slice of sound. Picture and sound share no timeline
 * object: they meet because Paint and Sound use neighbouring times in seconds, such as the hit at
 * about 1.25. Moving an event means changing both.
 */
using System.Numerics;
using Velmora.Engine.Audio.Synthesis;

namespace Velmora.ClipMaker;

/// <summary>
/// The game's intro: in the dark a yellow light streak opens across the screen, an engine revs up
/// under it, the title "VELMORA" is uncovered from left to right on a low hit, a thin yellow rule
/// grows beneath it, and everything fades back to black.
/// </summary>
public sealed class IntroClip(int width = 1280, int height = 720, int framesPerSecond = 24, float seconds = 4f)
{
    public const int SampleRate = 44_100;

    // Colours of the look: near-black blue panels, warm white lettering, the one yellow accent.
    private static readonly Vector3 Top = new(0.022f, 0.026f, 0.042f);
    private static readonly Vector3 Bottom = new(0.007f, 0.008f, 0.012f);
    private static readonly Vector3 Accent = new(1f, 0.78f, 0.16f);
    private static readonly Vector3 Letter = new(0.96f, 0.95f, 0.92f);

    public int Width { get; } = width;

    public int Height { get; } = height;

    public int FramesPerSecond { get; } = framesPerSecond;

    public float Seconds { get; } = seconds;

    /// <summary>
    /// Rounded to whole pictures: 4 s at 24 per second gives 96.
    /// </summary>
    public int FrameCount => (int)MathF.Round(Seconds * FramesPerSecond);

    public AviWriter Write(int quality = 72)
    {
        var writer = new AviWriter(Width, Height, FramesPerSecond, SampleRate, 1, quality);
        var sound = Sound();
        var capHeight = Height * 0.2f;
        var centre = new Vector2(Width / 2f, Height * 0.47f);
        var mask = TitleLettering.Render(Width, Height, capHeight, centre, out var span);
        // The blur radius follows the lettering: at height 720 the capitals are 144 pixels tall
        // and the radius is 17. The floor of 2 keeps some glow on tiny pictures.
        var glow = Blur(mask, Width, Height, Math.Max(2, (int)(capHeight * 0.12f)));
        // One buffer serves all frames, since AddFrame has encoded the picture by the time it
        // returns and Paint overwrites every pixel.
        var pixels = new byte[Width * Height * 4];
        var perFrame = SampleRate / (double)FramesPerSecond;
        for (var f = 0; f < FrameCount; f++)
        {
            Paint(pixels, f / (float)FramesPerSecond, mask, glow, span, centre, capHeight);
            // Both ends are rounded from the exact product, so each slice starts where the last
            // one stopped and no drift builds up. At 1837.5 samples per frame the first slice is 0
            // to 1838 and the second 1838 to 3675.
            var from = (int)Math.Round(f * perFrame);
            var to = (int)Math.Round((f + 1) * perFrame);
            writer.AddFrame(pixels, sound.AsSpan(from, Math.Min(to, sound.Length) - from));
        }
        return writer;
    }

    /// <summary>
    /// Depends only on the time and the prepared masks, not on the frame before. Layers go on from
    /// back to front in linear light: sky, streak, glow, letters, rule, then the closing fade.
    /// </summary>
    private void Paint(byte[] pixels, float t, float[] mask, float[] glow, (int Left, int Right) span, Vector2 centre, float capHeight)
    {
        var streakGrow = Smooth(0.15f, 1.1f, t);
        var streakFade = 1f - Smooth(1.3f, 2.2f, t) * 0.75f;
        // The edge travels from 40 pixels left of the title to 40 pixels right of it, so the soft
        // edge and the glow clear both ends.
        var reveal = span.Left - 40 + (span.Right - span.Left + 80) * Smooth(0.9f, 1.75f, t);
        // Rises to 1 at 1.35 s and dies away by 2.6 s. It brightens both glow and letters.
        var hit = Smooth(1.2f, 1.35f, t) * (1f - Smooth(1.35f, 2.6f, t));
        var rule = Smooth(1.6f, 2.3f, t);
        // Reaches zero 0.05 s before the end. With the default 96 frames the last is painted at
        // 3.958 s, past 3.95, so the clip ends on full black.
        var fade = 1f - Smooth(Seconds - 0.8f, Seconds - 0.05f, t);
        var fadeIn = Smooth(0f, 0.35f, t);
        var streakY = centre.Y + capHeight * 0.62f;
        var halfStreak = Width * 0.5f * streakGrow;
        var ruleY = centre.Y + capHeight * 0.8f;
        var halfRule = (span.Right - span.Left) * 0.5f * rule;
        for (var y = 0; y < Height; y++)
        {
            var v = y / (float)(Height - 1);
            var sky = Vector3.Lerp(Top, Bottom, v);
            for (var x = 0; x < Width; x++)
            {
                var i = y * Width + x;
                var dx = (x - Width / 2f) / Width;
                var dy = (y - centre.Y) / Height;
                // Darkens with the squared distance from the title's centre, down to about 0.36 in
                // the bottom corners.
                var vignette = 1f - 0.55f * (dx * dx + dy * dy) * 2.2f;
                var colour = sky * vignette;

                // The light streak: a thin hot core, a wide soft bloom, ends that taper.
                var along = Math.Abs(x - Width / 2f);
                // Brightness falls off over the last 18 percent of the width at either tip, 230
                // pixels at width 1280.
                var ends = halfStreak <= 0 ? 0 : Math.Clamp((halfStreak - along) / (Width * 0.18f), 0, 1);
                var off = y - streakY;
                var core = MathF.Exp(-off * off / 3f) * ends;
                var bloom = MathF.Exp(-off * off / (Height * Height * 0.0025f)) * ends * 0.35f;
                // Light is added, so a channel may pass 1 here; ToByte limits it at the end.
                colour += (Accent * (core * 0.9f + bloom) + Vector3.One * core * 0.5f) * streakFade * fadeIn;

                // The title behind its reveal edge, with a warm glow that flares on the hit.
                var shown = Math.Clamp((reveal - x) / 24f, 0, 1);
                var g = glow[i] * shown;
                colour += Accent * g * (0.22f + 0.5f * hit);
                var m = mask[i] * shown;
                if (m > 0)
                {
                    var shade = Vector3.Lerp(Letter, Letter * 0.78f, Math.Clamp((y - (centre.Y - capHeight / 2)) / capHeight, 0, 1));
                    colour = Vector3.Lerp(colour, shade + Accent * hit * 0.25f, m);
                }

                // The rule under the title.
                if (halfRule > 0 && Math.Abs(y - ruleY) < capHeight * 0.025f + 0.5f && Math.Abs(x - Width / 2f) < halfRule)
                    colour = Vector3.Lerp(colour, Accent, 0.95f);

                // Applied after all the layers, so the title and rule darken together with the
                // background.
                colour *= fade;
                pixels[4 * i] = ToByte(colour.X);
                pixels[4 * i + 1] = ToByte(colour.Y);
                pixels[4 * i + 2] = ToByte(colour.Z);
                pixels[4 * i + 3] = 255;
            }
        }
    }

    /// <summary>The sound: an engine rising from idle through the gears, a low hit as the title lands, a held chord fading out.</summary>
    public float[] Sound()
    {
        var samples = new float[(int)(Seconds * SampleRate)];
        var engine = new EngineSound(EngineSoundProfile.Sport, seed: 7);
        var block = new float[256];
        for (var at = 0; at < samples.Length; at += block.Length)
        {
            // Speed, load and level are set once per block of 256 samples, about every 5.8 ms.
            var t = at / (float)SampleRate;
            // Two gears: up to 6800 rpm, a shift, up again; the throttle lifts as the title lands.
            engine.Rpm = t < 0.75f ? 1200 + 5600 * Smooth(0.1f, 0.75f, t) : 4200 + 3000 * Smooth(0.8f, 1.3f, t);
            engine.Load = t < 1.3f ? 1f : 0.15f;
            var level = Smooth(0f, 0.2f, t) * (1f - Smooth(1.15f, 2.4f, t));
            engine.Generate(block, SampleRate);
            // The second condition cuts the last block short: 176,400 samples are 689 full blocks
            // and 16 more.
            for (var i = 0; i < block.Length && at + i < samples.Length; i++) samples[at + i] = block[i] * level * 0.7f;
        }
        // The fixed seed gives the same noise on each run.
        var noise = new Random(3);
        for (var i = 0; i < samples.Length; i++)
        {
            double t = i / (double)SampleRate;
            var h = t - 1.25;
            // The phase is the integral of a falling pitch, 48 + 30 * exp(-20h) Hz, so the thump
            // slides from 78 Hz towards 48 Hz without clicks. Multiplying a changing frequency by
            // time directly would bend the pitch wrongly.
            var thump = h < 0 ? 0 : Math.Sin(2 * Math.PI * (48 * h + 30 * (1 - Math.Exp(-h * 20)) / 20)) * Math.Exp(-h / 0.35) * 0.5;
            var crack = h < 0 ? 0 : (noise.NextDouble() * 2 - 1) * Math.Exp(-h / 0.03) * 0.15;
            var pad = 0.0;
            foreach (var note in (ReadOnlySpan<double>)[110, 164.81, 220, 277.18, 329.63])
                pad += Math.Sin(2 * Math.PI * note * t + note) * 0.045;
            pad *= Smooth(1.3f, 2.0f, (float)t) * (1 - Smooth(Seconds - 1.2f, Seconds - 0.05f, (float)t));
            samples[i] = Math.Clamp(samples[i] + (float)(thump + crack + pad), -1f, 1f);
        }
        return samples;
    }

    /// <summary>
    /// Eases from 0 to 1 with level ends and holds those values outside the range; a quarter of the
    /// way gives 0.156. The two bounds must differ.
    /// </summary>
    private static float Smooth(float from, float to, float t)
    {
        var x = Math.Clamp((t - from) / (to - from), 0, 1);
        return x * x * (3 - 2 * x);
    }

    /// <summary>
    /// The square root approximates display gamma: a linear 0.25 becomes 128, not 64.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(MathF.Sqrt(Math.Clamp(v, 0, 1)) * 255 + 0.5f), 0, 255);

    /// <summary>Three passes of a box blur: close to a Gaussian of the given radius.</summary>
    private static float[] Blur(float[] source, int width, int height, int radius)
    {
        // Works on a copy because the caller still needs the sharp mask for the letters.
        var a = (float[])source.Clone();
        var b = new float[a.Length];
        for (var pass = 0; pass < 3; pass++)
        {
            BoxPass(a, b, width, height, radius, horizontal: true);
            BoxPass(b, a, width, height, radius, horizontal: false);
        }
        return a;
    }

    /// <summary>
    /// Keeps a running sum, so the cost per pixel does not grow with the radius. The two arrays
    /// must be different, as pixels behind the current one are read again when they leave the
    /// window.
    /// </summary>
    private static void BoxPass(float[] from, float[] to, int width, int height, int radius, bool horizontal)
    {
        var lines = horizontal ? height : width;
        var length = horizontal ? width : height;
        for (var line = 0; line < lines; line++)
        {
            float sum = 0;
            int At(int k) => horizontal ? line * width + k : k * width + line;
            // Beyond the border the edge pixel is repeated: with radius 2 the first window holds
            // pixel 0 three times, then pixels 1 and 2.
            for (var k = -radius; k <= radius; k++) sum += from[At(Math.Clamp(k, 0, length - 1))];
            for (var k = 0; k < length; k++)
            {
                to[At(k)] = sum / (2 * radius + 1);
                sum += from[At(Math.Min(length - 1, k + radius + 1))] - from[At(Math.Max(0, k - radius))];
            }
        }
    }
}
