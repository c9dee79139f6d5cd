using Engine.Core;
using Engine.UI;
using Shared.Helpers;

namespace Project.UI;

/// <summary>
/// The scene's background input surface: a full-screen, invisible pointer target behind every
/// other element. Presses that no button or panel takes land here; input controllers add their
/// down, drag and up listeners to its trigger. A scene holds exactly one.
/// </summary>
[Needs(typeof(EventTrigger))]
public sealed class BackEventTrigger : Component
{
    public const string DEFAULT_NAME = "BackEventTrigger";
    public const string CANVAS_NAME = "BackEventCanvas";
    /// <summary>Below every canvas a scene builds, so the surface never covers other UI.</summary>
    public const int CANVAS_SORT_ORDER = short.MinValue;

    /// <summary>The engine's pointer-event trigger on the same object, which the UI system calls.</summary>
    public EventTrigger Trigger => GetComponent<EventTrigger>() ?? AddComponent<EventTrigger>();

    public IReadOnlyList<EventTriggerEntry> Entries => Trigger.Entries;

    public EventTriggerEntry Add(PointerEventKind kind, Action<PointerEvent> listener) => Trigger.Add(kind, listener);

    public void AddEntry(EventTriggerEntry entry) => Trigger.AddEntry(entry);

    /// <summary>The surface of the current scene, or none.</summary>
    public static BackEventTrigger? Find() => World.Current.FindFirst<BackEventTrigger>();

    /// <summary>
    /// Builds the surface as the first (backmost) child of the canvas, or, without one, on a canvas
    /// of its own below all others.
    /// </summary>
    public static BackEventTrigger Create(Canvas? canvas = null, string name = DEFAULT_NAME)
    {
        canvas ??= Ui.Canvas(CANVAS_NAME, CANVAS_SORT_ORDER);
        var o = new SceneObject(name, canvas.Transform);
        var graphic = o.AddComponent<EmptyGraphic>();
        graphic.Rect.Stretch();
        // Presses on the free screen are the game's: the polled touches keep them too.
        graphic.IsBackground = true;
        o.Transform.SetAsFirstSibling();
        return o.AddComponent<BackEventTrigger>();
    }
}
