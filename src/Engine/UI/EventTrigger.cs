using Engine.Core;

namespace Engine.UI;

public enum PointerEventKind { Down, Up, Click, BeginDrag, Drag, EndDrag }

/// <summary>One entry of an event trigger: the kind it answers and what it calls.</summary>
[Serializable]
public sealed class EventTriggerEntry
{
    public EventTriggerEntry(PointerEventKind kind) => Kind = kind;

    public PointerEventKind Kind { get; }
    public CallbackList<PointerEvent> Callback { get; private set; } = new();
}

/// <summary>
/// Hears every pointer event routed to its object and passes each to the entries of its kind,
/// in the order they were added. Entries may be added while the game runs.
/// </summary>
public sealed class EventTrigger : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private List<EventTriggerEntry> entries = new();

    public IReadOnlyList<EventTriggerEntry> Entries => entries;

    /// <summary>Adds a listener of one kind of event and returns its entry.</summary>
    public EventTriggerEntry Add(PointerEventKind kind, Action<PointerEvent> listener)
    {
        var entry = new EventTriggerEntry(kind);
        entry.Callback.Add(listener);
        entries.Add(entry);
        return entry;
    }

    public void AddEntry(EventTriggerEntry entry)
    {
        if (entry is null) { Log.Error($"Event trigger on '{Name}': cannot add no entry"); return; }
        entries.Add(entry);
    }

    public bool Remove(EventTriggerEntry entry) => entries.Remove(entry);
    public void Clear() => entries.Clear();

    private void Raise(PointerEventKind kind, PointerEvent e)
    {
        // A listener may add entries; those hear the next event, not this one.
        var snapshot = ScratchLists<EventTriggerEntry>.Rent();
        snapshot.AddRange(entries);
        try
        {
            foreach (var entry in snapshot)
                if (entry.Kind == kind) entry.Callback.Invoke(e);
        }
        finally { ScratchLists<EventTriggerEntry>.Return(snapshot); }
    }

    public void OnPointerDown(PointerEvent e) => Raise(PointerEventKind.Down, e);
    public void OnPointerUp(PointerEvent e) => Raise(PointerEventKind.Up, e);
    public void OnPointerClick(PointerEvent e) => Raise(PointerEventKind.Click, e);
    public void OnBeginDrag(PointerEvent e) => Raise(PointerEventKind.BeginDrag, e);
    public void OnDrag(PointerEvent e) => Raise(PointerEventKind.Drag, e);
    public void OnEndDrag(PointerEvent e) => Raise(PointerEventKind.EndDrag, e);
}
