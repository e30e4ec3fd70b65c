using System.Numerics;
using System.Runtime.CompilerServices;
using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>
/// The canvases and selectable controls of one engine that are enabled and active now, and the size
/// of the screen they cover. They add and remove themselves, so events and drawing never search the scene.
/// </summary>
internal sealed class UiWorld
{
    private static readonly ConditionalWeakTable<EngineContext, UiWorld> Worlds = new();

    private readonly List<Canvas> canvases = new();

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public List<Selectable> Selectables { get; } = new();

    public static UiWorld Of(EngineContext engine) => Worlds.GetOrCreateValue(engine);

    /// <summary>The canvases in drawing order: lower sort order first, equal ones in the order they were switched on.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    public void Add(Canvas canvas)
    {
        var at = canvases.FindLastIndex(c => c.SortOrder <= canvas.SortOrder) + 1;
        canvases.Insert(at, canvas);
    }

    public void Remove(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Puts canvases whose sort order changed back in order (a stable sort keeps ties as they were).</summary>
    public void SortCanvases()
    {
        // An insertion sort in place: stable, and nothing to allocate for the few canvases there are.
        for (var i = 1; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var j = i - 1;
            for (; j >= 0 && canvases[j].SortOrder > canvas.SortOrder; j--) canvases[j + 1] = canvases[j];
            canvases[j + 1] = canvas;
        }
    }
}
