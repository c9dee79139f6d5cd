/*
 * Shows the tutorial's hand and circle at start and hides them at the first win. The static win
 * event holds a reference to this component, so it is released on the win or, failing that, on
 * destruction.
 */
using Engine.Animation;
using Engine.Core;

namespace AnimalPath;

/// <summary>The tutorial hand, shown until the first field is won.</summary>
public sealed class Tutorial : Component
{
    public Animator? animator;
    public SceneObject? fingerImage;
    public SceneObject? circleImage;
    private bool subscribed;

    protected override void OnStarted()
    {
        if (animator != null) animator.Enabled = true;
        fingerImage?.SetActive(true);
        circleImage?.SetActive(true);
        GameFieldChanger.OnWin += OnWin;
        subscribed = true;
    }

    public void OnWin()
    {
        if (animator != null) animator.Enabled = false;
        fingerImage?.SetActive(false);
        circleImage?.SetActive(false);
        Enabled = false;
        Unsubscribe();
    }

    protected override void OnDestroyed() => Unsubscribe();

    private void Unsubscribe()
    {
        // The win and the later destruction both arrive here; the flag lets the removal happen
        // once.
        if (!subscribed) return;
        subscribed = false;
        GameFieldChanger.OnWin -= OnWin;
    }
}
