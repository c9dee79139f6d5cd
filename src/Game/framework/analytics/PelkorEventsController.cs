using System.Collections;
using Engine.Core;
using Publisher;

namespace Shared.PelkorEvents;

/// <summary>
/// Passes analytics events to the SDK in the order they were raised: at once while nothing waits and
/// the SDK is ready, otherwise through a buffer that is flushed in the first frame the SDK is ready.
/// </summary>
public sealed class PelkorEventsController : Component
{
    private readonly List<PelkorEvent> eventBuffer = new();

    public PelkorTutorialEventsController TutorialEvents { get; private set; } = null!;

    /// <summary>Events waiting for the SDK, oldest first.</summary>
    public int BufferedCount => eventBuffer.Count;

    protected override void OnCreated()
    {
        Object.World.Keep(Object);
        TutorialEvents = GetOrAddComponent<PelkorTutorialEventsController>();
    }

    public void Send(PelkorEvent newEvent)
    {
        if (newEvent == null) { Log.Error("PelkorEventsController: Send needs an event"); return; }
        if (eventBuffer.Count == 0 && Sdk.IsInitialized)
        {
            SendGuarded(newEvent);
            return;
        }
        if (eventBuffer.Count == 0)
        {
            StopAllRoutines();
            StartRoutine(Flush());
        }
        eventBuffer.Add(newEvent);
    }

    private IEnumerator Flush()
    {
        while (!Sdk.IsInitialized) yield return null;
        // One at a time off the front, so events raised while sending queue behind and still go out.
        while (eventBuffer.Count > 0)
        {
            var next = eventBuffer[0];
            eventBuffer.RemoveAt(0);
            SendGuarded(next);
        }
    }

    // One broken event must not hold back every later one for the rest of the run.
    private static void SendGuarded(PelkorEvent e)
    {
        try { e.Send(); }
        catch (Exception ex) { Log.Error($"PelkorEventsController: {e.GetType().Name} could not be sent and was dropped: {ex}"); }
    }
}
