/*
 * Fades a muddy wool piece to its clean material when the sponge or the end of washing calls
 * Clear. The cleared flag is set as the fade begins, so IsFading, not IsCleared, tells whether the
 * colour is still moving.
 */
using System.Collections;
using Alpaca_haircut_objects;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;

namespace AlpacaObjectsCut;

/// <summary>What a dirty patch turns into once rubbed, and how fast.</summary>
public sealed class DirtyWoolOptions
{
    public Material? ClearMaterial;
    /// <summary>Share of the fade per second.</summary>
    public float ColorizeSpeed = 3f;
}

/// <summary>A muddy wool piece; rubbed, it fades to clean in real time, so it goes on while the game is paused.</summary>
public sealed class DirtyWool : Component
{
    private DirtyWoolOptions options = new();
    private bool isCleared;
    private RoutineHandle? fade;
    private ShapeRenderer? look;

    public DirtyWoolOptions Options
    {
        get => options;
        // Null becomes default options, which have no clean material, so clearing then leaves the
        // look unchanged.
        set => options = value ?? new DirtyWoolOptions();
    }

    public bool IsCleared => isCleared;
    public bool IsFading => fade is { IsRunning: true };
    /// <summary>
    /// A failed search is not cached and is repeated on the next read.
    /// </summary>
    public ShapeRenderer? Renderer => look ??= GetComponent<WoolFallRiged>()?.Renderer ?? GetComponent<ShapeRenderer>() ?? GetComponentInChildren<ShapeRenderer>(true);

    public void Clear(bool instant)
    {
        if (instant)
        {
            fade?.Stop();
            fade = null;
            if (Renderer != null && options.ClearMaterial != null) Renderer.Material = options.ClearMaterial;
            isCleared = true;
            return;
        }
        if (isCleared) return;
        isCleared = true;
        // An inactive object gets the clean material at once instead of a routine.
        if (!Object.ActiveInHierarchy) { Clear(true); return; }
        fade = StartRoutine(Fade());
    }

    private IEnumerator Fade()
    {
        var r = Renderer;
        var clean = options.ClearMaterial;
        if (r == null || clean == null) yield break;
        // Blots of one kind share a material, so the fade tints a private copy.
        var own = (r.Material ?? new Material()).Copy();
        r.Material = own;
        var from = own.Color;
        var to = clean.Color;
        float factor = 0f;
        while (true)
        {
            // At speed 3 the fade takes about a third of a second.
            factor = Maths.MoveTowards(factor, 1f, Time.UnscaledDelta * options.ColorizeSpeed);
            own.Color = Color.Lerp(from, to, factor);
            if (factor >= 1f) break;
            yield return null;
        }
        // Drops the tinted copy for the shared clean material.
        r.Material = clean;
        fade = null;
    }
}
