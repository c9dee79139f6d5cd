using System.Collections;
using Engine.Core;
using Engine.Timing;
using Engine.UI;

namespace Shared.UI;

/// <summary>
/// Fades a UI group out while any owner holds a hide token on it, and back in once the last token
/// is returned. Tokens are compared by identity and held at most once each.
/// </summary>
[Needs(typeof(CanvasGroup))]
public sealed class PanelHider : Component
{
    /// <summary>Alpha change per second of game time while fading.</summary>
    public float speed = 2f;
    public bool startFromHiden = true;
    public CanvasGroup? canvasGroup;

    private HashSet<object> hideTokens = new(ReferenceEqualityComparer.Instance);
    private bool instantHide;
    private bool instantShow;
    private RoutineHandle? fade;

    /// <summary>The group's alpha is at least 1.</summary>
    public bool IsFullShowed => canvasGroup != null && canvasGroup.Alpha >= 1f;

    /// <summary>How many owners hold the panel hidden.</summary>
    public int TokenCount => Tokens.Count;

    // A copy of a template gets its sets copied with the default comparer; tokens go by identity.
    private HashSet<object> Tokens =>
        hideTokens.Comparer == ReferenceEqualityComparer.Instance ? hideTokens : hideTokens = new HashSet<object>(hideTokens, ReferenceEqualityComparer.Instance);

    protected override void OnCreated()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        if (startFromHiden && canvasGroup != null)
        {
            canvasGroup.Interactable = false;
            canvasGroup.Alpha = 0f;
        }
    }

    protected override void OnEnabled() => UpdateState();

    public void Hide(object tokenObject, bool instant)
    {
        if (tokenObject == null) { Log.Error($"{this}: Hide needs a token; the panel stays as it is"); return; }
        if (!Tokens.Add(tokenObject)) return;
        instantHide = instant;
        UpdateState();
    }

    public void Show(object tokenObject, bool instant)
    {
        if (tokenObject == null) { Log.Error($"{this}: Show needs a token; the panel stays as it is"); return; }
        if (!Tokens.Remove(tokenObject)) return;
        instantShow = instant;
        UpdateState();
    }

    private void UpdateState()
    {
        // Tokens may come before the object was ever active, so the group is looked up here too.
        canvasGroup ??= GetComponent<CanvasGroup>();
        if (canvasGroup == null || !Exists()) return;
        bool hidden = Tokens.Count > 0;
        // Off, or going with its scene (a token given back from an owner's switch-off): no fade can run.
        if (!Object.ActiveInHierarchy || !Routines.CanStart(this))
        {
            canvasGroup.Interactable = !hidden;
            canvasGroup.Alpha = hidden ? 0f : 1f;
            return;
        }
        StopRoutine(fade);
        fade = null;
        bool settled = hidden
            ? !canvasGroup.Interactable && canvasGroup.Alpha <= 0f
            : canvasGroup.Interactable && canvasGroup.Alpha >= 1f;
        if (!settled) fade = StartRoutine(hidden ? FadeOut(canvasGroup) : FadeIn(canvasGroup));
    }

    private IEnumerator FadeOut(CanvasGroup group)
    {
        group.Interactable = false;
        if (instantHide || !CanFade()) { group.Alpha = 0f; yield break; }
        while (group.Alpha > 0f)
        {
            yield return null;
            group.Alpha -= Time.Delta * speed;
        }
    }

    private IEnumerator FadeIn(CanvasGroup group)
    {
        if (!instantShow && CanFade())
        {
            while (group.Alpha < 1f)
            {
                yield return null;
                group.Alpha += Time.Delta * speed;
            }
        }
        group.Interactable = true;
        group.Alpha = 1f;
    }

    // A fade that can never end would leave the panel half there for good.
    private bool CanFade()
    {
        if (speed > 0f && float.IsFinite(speed)) return true;
        Log.Error($"{this}: fade speed {speed} is not a positive number; the panel changes at once");
        return false;
    }
}
