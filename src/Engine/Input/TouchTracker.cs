using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Turns the raw pointers of each frame into touches with phases, in the order the back end gives.
/// A finger that goes down starts with Began, then is Moved or Stationary while held; the frame
/// it is reported up, or no longer reported at all (touch screens drop lifted fingers), it is
/// Ended, and the next frame it is gone.
/// </summary>
public sealed class TouchTracker
{
    private readonly List<Touch> touches = new();
    private readonly Dictionary<int, Vector2> held = new();
    private readonly List<int> heldOrder = new();
    private readonly HashSet<int> seen = new();

    public IReadOnlyList<Touch> Current => touches;

    public void Update(IReadOnlyList<RawPointer> raw)
    {
        touches.Clear();
        seen.Clear();
        int count = raw?.Count ?? 0;
        for (int i = 0; i < count; i++)
        {
            var p = raw![i];
            if (!seen.Add(p.Id)) continue;
            if (held.TryGetValue(p.Id, out var last))
            {
                var d = p.Position - last;
                if (p.Down)
                {
                    touches.Add(new Touch(p.Id, p.Position, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
                    held[p.Id] = p.Position;
                }
                else
                {
                    touches.Add(new Touch(p.Id, p.Position, d, TouchPhase.Ended));
                    held.Remove(p.Id);
                    heldOrder.Remove(p.Id);
                }
            }
            else if (p.Down)
            {
                touches.Add(new Touch(p.Id, p.Position, Vector2.Zero, TouchPhase.Began));
                held[p.Id] = p.Position;
                heldOrder.Add(p.Id);
            }
        }
        for (int i = heldOrder.Count - 1; i >= 0; i--)
        {
            int id = heldOrder[i];
            if (seen.Contains(id)) continue;
            touches.Add(new Touch(id, held[id], Vector2.Zero, TouchPhase.Ended));
            held.Remove(id);
            heldOrder.RemoveAt(i);
        }
    }

    public void Clear() { touches.Clear(); held.Clear(); heldOrder.Clear(); }
}
