namespace Velmora.Engine.Core;

/// <summary>
/// The per-frame lists of enabled behaviours: only those whose type overrides a message are in its
/// list. A behaviour switched off leaves a hole that is closed at the end of the frame, so the lists
/// can change while a phase runs; one switched on during a phase waits for its Start.
/// </summary>
internal sealed class BehaviourLoop
{
    private readonly PhaseList update = new(b => b.UpdateSlot, (b, i) => b.UpdateSlot = i);
    private readonly PhaseList fixedUpdate = new(b => b.FixedUpdateSlot, (b, i) => b.FixedUpdateSlot = i);
    private readonly PhaseList lateUpdate = new(b => b.LateUpdateSlot, (b, i) => b.LateUpdateSlot = i);
    private readonly List<Behaviour> startQueue = new();
    private readonly Action<Exception> report;

    public BehaviourLoop(Action<Exception> report) => this.report = report;

    public int UpdateCount => update.Count;

    public void Enabled(Behaviour b)
    {
        if (!b.Started && !b.InStartQueue)
        {
            b.InStartQueue = true;
            startQueue.Add(b);
        }
        if (b.Kind.HasUpdate) update.Add(b);
        if (b.Kind.HasFixedUpdate) fixedUpdate.Add(b);
        if (b.Kind.HasLateUpdate) lateUpdate.Add(b);
    }

    public void Disabled(Behaviour b)
    {
        update.Remove(b);
        fixedUpdate.Remove(b);
        lateUpdate.Remove(b);
    }

    /// <summary>Calls Start on every behaviour switched on since the last pass, including those that earlier Starts create.</summary>
    public void RunStarts()
    {
        for (var i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            b.InStartQueue = false;
            if (b.Started || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            Invoke(b, static x => x.CallStart());
        }
        startQueue.Clear();
    }

    public void RunFixedUpdate() => Run(fixedUpdate, static b => b.CallFixedUpdate());

    public void RunUpdate() => Run(update, static b => b.CallUpdate());

    public void RunLateUpdate() => Run(lateUpdate, static b => b.CallLateUpdate());

    public void Compact()
    {
        update.Compact();
        fixedUpdate.Compact();
        lateUpdate.Compact();
    }

    private void Run(PhaseList list, Action<Behaviour> message)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b.Started) continue;
            Invoke(b, message);
        }
    }

    private void Invoke(Behaviour b, Action<Behaviour> message)
    {
        try
        {
            message(b);
        }
        catch (Exception e)
        {
            // One faulty script must not stop the frame for everything else.
            report(e);
        }
    }

    private sealed class PhaseList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        private readonly List<Behaviour?> items = new();
        private int holes;

        public int Count => items.Count;

        public Behaviour? this[int index] => items[index];

        public void Add(Behaviour b)
        {
            if (getSlot(b) >= 0) return;
            setSlot(b, items.Count);
            items.Add(b);
        }

        public void Remove(Behaviour b)
        {
            var slot = getSlot(b);
            if (slot < 0) return;
            items[slot] = null;
            setSlot(b, -1);
            holes++;
        }

        public void Compact()
        {
            if (holes == 0) return;
            var write = 0;
            for (var read = 0; read < items.Count; read++)
            {
                var b = items[read];
                if (b is null) continue;
                setSlot(b, write);
                items[write++] = b;
            }
            items.RemoveRange(write, items.Count - write);
            holes = 0;
        }
    }
}
