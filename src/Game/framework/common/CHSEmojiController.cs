/*
 * Switches a crocodile's emoji objects on and off: the first sleeping one appears by itself after
 * a start delay, and later calls swap it for a random wake-up face or back.
 */
using System.Collections;
using Engine.Core;
using Engine.Timing;

namespace CrocodileFeeding;

/// <summary>The emoji above one crocodile: asleep while it sleeps, one of several wake-up faces when it wakes.</summary>
public sealed class CHSEmojiController : Component
{
    public SceneObject[] wakeUpEmoji = [];
    public SceneObject[] sleepingEmoji = [];
    public float startSleepingDelay;

    protected override void OnStarted()
    {
        if (sleepingEmoji.Length == 0)
        {
            Log.Error($"CHSEmojiController on '{Name}': no sleeping emoji to show");
            return;
        }
        StartRoutine(StartEmojiAfter(startSleepingDelay, sleepingEmoji[0]));
    }

    public void ShowWakeUpEmoji()
    {
        // Hiding comes before the length check, so with an empty list the old face still goes and
        // none replaces it.
        HideAllEmoji();
        if (wakeUpEmoji.Length == 0)
        {
            Log.Error($"CHSEmojiController on '{Name}': no wake-up emoji to show");
            return;
        }
        wakeUpEmoji[SharedRandom.Range(0, wakeUpEmoji.Length)]?.SetActive(true);
    }

    public void ShowSleepEmoji()
    {
        HideAllEmoji();
        if (sleepingEmoji.Length == 0)
        {
            Log.Error($"CHSEmojiController on '{Name}': no sleeping emoji to show");
            return;
        }
        // Only entry 0 is shown, though hiding covers the whole list; a null entry shows nothing.
        sleepingEmoji[0]?.SetActive(true);
    }

    public void HideAllEmoji()
    {
        foreach (var emoji in wakeUpEmoji) emoji?.SetActive(false);
        foreach (var emoji in sleepingEmoji) emoji?.SetActive(false);
    }

    /// <summary>
    /// The emoji is chosen when the routine is created, so changing the array during the delay
    /// doesn't alter which one appears.
    /// </summary>
    public IEnumerator StartEmojiAfter(float delay, SceneObject emoji)
    {
        yield return Wait.Seconds(delay);
        emoji?.SetActive(true);
    }
}
