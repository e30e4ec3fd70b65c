namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// One pointer button's presses and releases between two polls. The window library only has the
/// button's state at each poll, so a click shorter than a frame leaves no trace there; the X server's
/// raw stream of the same presses and releases has it. This puts the two together: the library's
/// state is the truth at each poll, and the raw stream fills in the changes it missed, in order.
/// Raw events the library has not caught up with yet wait for the next poll.
/// </summary>
internal sealed class ButtonHistory
{
    private readonly List<bool> pending = new();
    private bool owedPress;
    private bool owedRelease;

    /// <summary>A press (true) or release the raw stream reported.</summary>
    public void TakeRaw(bool down)
    {
        // The library reported this one first; the raw stream has just caught up.
        if (down && owedPress) owedPress = false;
        else if (!down && owedRelease) owedRelease = false;
        else pending.Add(down);
    }

    /// <summary>Forgets what is pending, as when the window loses focus.</summary>
    public void Clear()
    {
        pending.Clear();
        owedPress = owedRelease = false;
    }

    /// <summary>
    /// The changes from <paramref name="wasDown"/> to the library's <paramref name="isDown"/> since the
    /// last poll, in order (true a press), into <paramref name="changes"/>; always ends in <paramref name="isDown"/>.
    /// <paramref name="rawStream"/> false: there is no raw stream to wait for.
    /// </summary>
    public void Resolve(bool wasDown, bool isDown, bool rawStream, List<bool> changes)
    {
        // Raw changes that do not start from the known state are clicks elsewhere (outside the window): dropped.
        while (pending.Count > 0 && pending[0] == wasDown) pending.RemoveAt(0);
        var last = pending.LastIndexOf(isDown);
        if (last >= 0)
        {
            // Every change up to the last that ends in the library's state happened; the rest it has not seen yet.
            for (var i = 0; i <= last; i++) changes.Add(pending[i]);
            pending.RemoveRange(0, last + 1);
            return;
        }
        if (wasDown == isDown) return;
        changes.Add(isDown);
        if (!rawStream) return;
        if (isDown) owedPress = true;
        else owedRelease = true;
    }
}
