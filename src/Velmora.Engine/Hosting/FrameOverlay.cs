using System.Globalization;
using System.Numerics;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Text;
using RL = Raylib_cs.Raylib;

namespace Velmora.Engine.Hosting;

/// <summary>
/// The frame figures in the window's top left corner, switched on and off with F3: frames a second
/// and milliseconds, draws, state changes and triangles, the time of each part of the frame and the
/// bytes it allocated. Its lines are made again only when the averages move on (twice a second), so
/// showing it costs no allocations in between.
/// </summary>
internal sealed class FrameOverlay(FrameProfile profile, ITextRenderer text)
{
    private const float Size = 15f;
    private static readonly TextStyle Style = new(Size, new Color(0.94f, 0.96f, 1f));

    private readonly string[] lines = new string[4];
    private int shownVersion = -1;

    public bool Visible { get; set; }

    public void Draw(int height)
    {
        if (!Visible) return;
        if (shownVersion != profile.AverageVersion) Refresh();
        var scale = Math.Max(1f, height / 720f);
        var style = Style with { Size = Size * scale };
        var lineHeight = text.LineHeight(style.Size);
        var width = 0f;
        foreach (var line in lines) width = Math.Max(width, text.Measure(line, style).X);
        var pad = 6 * scale;
        RL.DrawRectangle(0, 0, (int)(width + pad * 2), (int)(lineHeight * lines.Length + pad * 2), new Raylib_cs.Color(8, 12, 20, 190));
        for (var i = 0; i < lines.Length; i++) text.Draw(lines[i], new Vector2(pad, pad + i * lineHeight), style);
        // Out of raylib's batch, so a screenshot read before the frame ends has the figures.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
    }

    private void Refresh()
    {
        shownVersion = profile.AverageVersion;
        var c = CultureInfo.InvariantCulture;
        lines[0] = string.Format(c, "{0:0} fps · {1:0.0} ms", profile.FramesPerSecond, profile.AverageMilliseconds);
        lines[1] = string.Format(c, "{0} draws · {1} state changes · {2:0.0}k triangles", profile.DrawCalls, profile.StateChanges, profile.Triangles / 1000.0);
        lines[2] = string.Format(c, "update {0:0.0} · scene {1:0.0} · submit {2:0.0} · interface {3:0.0} · swap {4:0.0} ms",
            profile[FramePhase.Update], profile[FramePhase.Scene], profile[FramePhase.Submit], profile[FramePhase.Interface], profile[FramePhase.Swap] + profile[FramePhase.GpuWait]);
        lines[3] = string.Format(c, "{0:N0} bytes allocated", profile.AllocatedBytes);
    }
}
