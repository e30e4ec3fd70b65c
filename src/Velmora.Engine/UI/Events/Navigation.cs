using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>Where the keys move the focus: in a direction, to the next in reading order, or to the first control.</summary>
internal static class Navigation
{
    public static Selectable? Find(UiWorld world, Selectable from, MoveDirection direction)
    {
        switch (from.Navigation)
        {
            case NavigationMode.None:
                return null;
            case NavigationMode.Explicit:
                var target = direction switch
                {
                    MoveDirection.Up => from.SelectOnUp,
                    MoveDirection.Down => from.SelectOnDown,
                    MoveDirection.Left => from.SelectOnLeft,
                    _ => from.SelectOnRight,
                };
                return target is not null && target.IsInteractable() ? target : null;
        }
        // Screen pixels, y down, so controls on canvases of different scales compare.
        var axis = direction switch
        {
            MoveDirection.Up => -Vector2.UnitY,
            MoveDirection.Down => Vector2.UnitY,
            MoveDirection.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        var (centre, half) = OnScreen(from);
        var origin = centre + axis * half;
        Selectable? best = null;
        var bestScore = 0f;
        foreach (var candidate in Candidates(world))
        {
            if (candidate == from) continue;
            var offset = OnScreen(candidate).Centre - origin;
            var along = Vector2.Dot(axis, offset);
            if (along <= 0) continue;
            // Near and straight ahead beats far or off to the side.
            var score = along / offset.LengthSquared();
            if (score <= bestScore) continue;
            bestScore = score;
            best = candidate;
        }
        return best;
    }

    /// <summary>The next control in reading order (top to bottom, then left to right), wrapping around.</summary>
    public static Selectable? Next(UiWorld world, Selectable from, int step)
    {
        var ordered = Candidates(world).OrderBy(s => MathF.Round(OnScreen(s).Centre.Y / 8)).ThenBy(s => OnScreen(s).Centre.X).ToList();
        if (ordered.Count == 0) return null;
        var at = ordered.IndexOf(from);
        return ordered[((at < 0 ? 0 : at + step) % ordered.Count + ordered.Count) % ordered.Count];
    }

    /// <summary>The top-left control of the topmost canvas.</summary>
    public static Selectable? First(UiWorld world) =>
        Candidates(world).OrderByDescending(s => s.GetComponentInParent<Canvas>()!.SortOrder)
            .ThenBy(s => MathF.Round(OnScreen(s).Centre.Y / 8)).ThenBy(s => OnScreen(s).Centre.X).FirstOrDefault();

    private static IEnumerable<Selectable> Candidates(UiWorld world) =>
        world.Selectables.Where(s => s.IsInteractable() && s.GetComponentInParent<Canvas>() is { IsActiveAndEnabled: true });

    private static (Vector2 Centre, Vector2 Half) OnScreen(Selectable selectable)
    {
        var canvas = selectable.GetComponentInParent<Canvas>()!;
        var (topLeft, size) = canvas.CanvasToScreen(selectable.RectTransform.WorldRect);
        return (topLeft + size / 2, size / 2);
    }
}
