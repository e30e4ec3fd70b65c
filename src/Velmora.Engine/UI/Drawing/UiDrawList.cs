using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Text;

namespace Velmora.Engine.UI;

/// <summary>A corner of a user-interface triangle: where it is, where it reads its texture (0,0 top left) and its colour.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv, Color Color);

internal enum UiCommandKind
{
    Triangles,
    Text,
    Clip,
}

/// <summary>One step of drawing: triangles from the vertex list with a texture (null: plain white), one line of text, or a new clip rectangle (null: none).</summary>
internal readonly record struct UiCommand(UiCommandKind Kind, UiTexture? Texture = null, int First = 0, int Count = 0, string? Line = null, Vector2 Position = default, TextStyle Style = default, ScreenRect? Clip = null);

/// <summary>A rectangle in whole screen pixels, from its top-left corner.</summary>
internal readonly record struct ScreenRect(int X, int Y, int Width, int Height);

/// <summary>
/// What the backend draws for the user interface this frame, in screen pixels (origin top left, y
/// down), built by the engine so that drawing needs no knowledge of controls.
/// </summary>
internal sealed class UiDrawList
{
    private readonly List<UiVertex> vertices = new();
    private readonly List<UiCommand> commands = new();
    private Canvas? canvas;
    private float scale = 1;
    private float screenHeight;
    private ScreenRect? clip;

    public IReadOnlyList<UiVertex> Vertices => vertices;

    public IReadOnlyList<UiCommand> Commands => commands;

    public void Clear()
    {
        vertices.Clear();
        commands.Clear();
        canvas = null;
        clip = null;
    }

    /// <summary>Coordinates given from now on are in this canvas's units.</summary>
    public void BeginCanvas(Canvas target)
    {
        canvas = target;
        scale = target.Scale;
        screenHeight = target.ScreenSize.Y;
    }

    /// <summary>Adds triangles (three corners each, canvas units) tinted by <paramref name="alpha"/>.</summary>
    public void AddTriangles(UiTexture? texture, List<UiVertex> triangles, float alpha)
    {
        if (triangles.Count == 0 || alpha <= 0) return;
        var first = vertices.Count;
        foreach (var v in triangles)
        {
            var c = v.Color;
            vertices.Add(new UiVertex(ToScreen(v.Position), v.Uv, c with { A = c.A * alpha }));
        }
        var last = commands.Count - 1;
        // Consecutive triangles with the same texture go out as one batch.
        if (last >= 0 && commands[last].Kind == UiCommandKind.Triangles && commands[last].Texture == texture && commands[last].First + commands[last].Count == first)
            commands[last] = commands[last] with { Count = commands[last].Count + triangles.Count };
        else
            commands.Add(new UiCommand(UiCommandKind.Triangles, texture, first, triangles.Count));
    }

    /// <summary>Adds a line of text with its top-left corner at <paramref name="topLeft"/> (canvas units; size in canvas units).</summary>
    public void AddText(string line, Vector2 topLeft, TextStyle style, float alpha)
    {
        if (line.Length == 0 || alpha <= 0) return;
        var color = style.Color with { A = style.Color.A * alpha };
        commands.Add(new UiCommand(UiCommandKind.Text, Line: line, Position: ToScreen(topLeft), Style: style with { Size = style.Size * scale, Color = color }));
    }

    /// <summary>Clips what follows to a canvas rectangle, or ends clipping.</summary>
    public void SetClip(Rect? rect)
    {
        ScreenRect? next = null;
        if (rect is { } r)
        {
            var topLeft = ToScreen(new Vector2(r.X, r.Y + r.Height));
            next = new ScreenRect((int)MathF.Floor(topLeft.X), (int)MathF.Floor(topLeft.Y), (int)MathF.Ceiling(r.Width * scale), (int)MathF.Ceiling(r.Height * scale));
        }
        if (next == clip) return;
        clip = next;
        commands.Add(new UiCommand(UiCommandKind.Clip, Clip: next));
    }

    private Vector2 ToScreen(Vector2 point) => canvas is null ? point : new Vector2(point.X * scale, screenHeight - point.Y * scale);
}
