using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Timing;
using Engine.UI;
using ZooGames.Content.UI;
using Shared.Helpers;

namespace Meta.UI;

/// <summary>
/// Coin icons that fly into the money counter, each speeding up at its own rate to its own top
/// speed; each arrival ticks. A panel embeds one, spawns coins and calls <see cref="Update"/> once
/// per frame after the other updates. Coins fly in game time, so they stand still while paused.
/// Positions on the canvas are canvas units from its lower-left corner, y up: a screen point
/// divided by the canvas's scale factor.
/// </summary>
public sealed class FlyingMoneyController : ICloneableWithRemap
{
    public const float REFERENCE_HEIGHT = 1920f;
    /// <summary>A coin this close to the target (in screen pixels) has arrived.</summary>
    public const float ARRIVAL_DISTANCE = 1f;

    public Canvas? rootCanvas;
    public SceneObject? flyingMoneyPrefab;
    public UiRect? targetTransform;
    public Vector2 aceleration = new(5, 10);
    public Vector2 maxSpeed = new(500, 1000);
    public float flyMoneySpread = 100;
    public Asset? moneyTickSound;
    public List<ElementData> active = new();
    public Stack<Transform> cache = new();
    public event Action? OnMoneyArrived;
    public float screenSizeScaler;

    private bool reportedNoTarget;

    public FlyingMoneyController() => screenSizeScaler = Math.Max(1, Screen.Height) / REFERENCE_HEIGHT;

    /// <summary>One coin in flight.</summary>
    public sealed class ElementData
    {
        public Transform Transform = null!;
        public float Velocity;
        public float Aceleration;
        public float MaxSpeed;
    }

    public Canvas? Canvas => rootCanvas;
    public int ActiveCount => active.Count;

    /// <summary>The canvas position under the main camera's image of a world point.</summary>
    public Vector2 WorldToCanvas(Vector3 worldPosition) => rootCanvas == null ? Vector2.Zero : rootCanvas.WorldToAnchored(worldPosition);

    /// <summary>The canvas position of a screen point (pixels from the bottom-left).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => rootCanvas == null ? screen : UiSpace.ScreenToAnchored(rootCanvas, screen);

    /// <summary>The canvas position of an element's pivot, wherever it sits in the tree.</summary>
    public Vector2 CanvasPositionOf(UiRect element) => ScreenToCanvas(UiSpace.ElementToScreen(element));

    /// <summary>Coins around the point of the screen where the main camera sees the world position.</summary>
    public void AddFlyingMoneys(Vector3 worldPosition, int count)
    {
        if (!CanSpawn(count)) return;
        if (Engine.Cameras.Camera.Main == null)
        {
            Log.Error("FlyingMoneyController: no main camera to find where the coins start; none are spawned");
            return;
        }
        Spread(WorldToCanvas(worldPosition), count);
    }

    /// <summary>Coins around a canvas position.</summary>
    public void AddFlyingMoneys(Vector2 screenPos, int count)
    {
        if (!CanSpawn(count)) return;
        Spread(screenPos, count);
    }

    /// <summary>Coins around an element, such as the panel's money line.</summary>
    public void AddFlyingMoneys(UiRect startElement, int count)
    {
        if (startElement == null) { Log.Error("FlyingMoneyController: no element to start the coins from"); return; }
        if (!CanSpawn(count)) return;
        Spread(CanvasPositionOf(startElement), count);
    }

    private void Spread(Vector2 center, int count)
    {
        for (int i = 0; i < count; i++)
        {
            float x = SharedRandom.Range(-flyMoneySpread, flyMoneySpread);
            float y = SharedRandom.Range(-flyMoneySpread, flyMoneySpread);
            AddFlyingMoney(center + new Vector2(x, y));
        }
    }

    private bool CanSpawn(int count)
    {
        if (count < 0) { Log.Error($"FlyingMoneyController: cannot spawn {count} coins"); return false; }
        return count > 0 && HasParts();
    }

    private bool HasParts()
    {
        if (rootCanvas == null || !rootCanvas.Exists()) { Log.Error("FlyingMoneyController: no canvas to fly coins on"); return false; }
        if (flyingMoneyPrefab == null) { Log.Error("FlyingMoneyController: no coin template"); return false; }
        return true;
    }

    /// <summary>One coin at a canvas position, reused from those that have landed when there is one.</summary>
    public void AddFlyingMoney(Vector2 localPosition)
    {
        if (!HasParts()) return;
        var icon = TakeCached();
        if (icon == null)
        {
            var copy = rootCanvas!.Object.World.Instantiate(flyingMoneyPrefab!, rootCanvas.Transform);
            if (copy == null) return;
            icon = copy.Transform;
        }
        else icon.Object.SetActive(true);
        Place(icon, localPosition);
        active.Add(new ElementData
        {
            Transform = icon,
            Velocity = 0,
            Aceleration = SharedRandom.Range(aceleration.X, aceleration.Y),
            MaxSpeed = SharedRandom.Range(maxSpeed.X, maxSpeed.Y),
        });
    }

    private Transform? TakeCached()
    {
        // Coins whose canvas went with an old scene cannot come back.
        while (cache.Count > 0)
        {
            var t = cache.Pop();
            if (t.Exists()) return t;
        }
        return null;
    }

    private void Place(Transform icon, Vector2 canvasPosition)
    {
        var screen = UiSpace.AnchoredToScreen(rootCanvas!, canvasPosition);
        var rect = icon.Object.GetComponent<UiRect>();
        // Lay the coin out once first, so a later layout pass takes this spot in instead of overwriting it.
        if (rect != null) rect.AnchoredPosition = rect.AnchoredPosition;
        icon.Position = new Vector3(screen, rootCanvas!.Transform.Position.Z);
        if (rect != null) _ = rect.AnchoredPosition;
        icon.SetAsLastSibling();
    }

    /// <summary>Moves every coin one frame towards the target; those that arrive go back to the cache.</summary>
    public void Update()
    {
        if (active.Count == 0) return;
        if (targetTransform == null || !targetTransform.Exists())
        {
            if (!reportedNoTarget) Log.Error("FlyingMoneyController: no target for the coins; they stay where they are");
            reportedNoTarget = true;
            return;
        }
        reportedNoTarget = false;
        float dt = Time.Delta;
        UiSpace.ElementToScreen(targetTransform);
        var target = targetTransform.Transform.Position;
        // Coins spawned by an arrival's listener wait for the next frame.
        int end = active.Count;
        for (int i = 0; i < end;)
        {
            var coin = active[i];
            if (coin.Transform == null || !coin.Transform.Exists())
            {
                active.RemoveAt(i);
                end--;
                continue;
            }
            coin.Velocity = Maths.Lerp(coin.Velocity, coin.MaxSpeed, dt * coin.Aceleration);
            var moved = Maths.MoveTowards(coin.Transform.Position, target, coin.Velocity * screenSizeScaler * dt);
            if (Vector3.Distance(moved, target) < ARRIVAL_DISTANCE)
            {
                cache.Push(coin.Transform);
                coin.Transform.Object.SetActive(false);
                active.RemoveAt(i);
                end--;
                UiSounds.Play(moneyTickSound);
                Arrived();
                continue;
            }
            coin.Transform.Position = moved;
            i++;
        }
    }

    private void Arrived()
    {
        try { OnMoneyArrived?.Invoke(); }
        catch (Exception e) { Log.Error($"FlyingMoneyController: a coin arrival listener failed: {e}"); }
    }

    /// <summary>
    /// A panel copied from a template gets its own controller: the same settings, pointing into the
    /// copy, with no coins of its own yet.
    /// </summary>
    public object CloneWithRemap(Func<object?, object?> remap) => new FlyingMoneyController
    {
        rootCanvas = remap(rootCanvas) as Canvas,
        flyingMoneyPrefab = remap(flyingMoneyPrefab) as SceneObject,
        targetTransform = remap(targetTransform) as UiRect,
        aceleration = aceleration,
        maxSpeed = maxSpeed,
        flyMoneySpread = flyMoneySpread,
        moneyTickSound = moneyTickSound,
        screenSizeScaler = screenSizeScaler,
    };
}
