/*
 * Feeds the widgets of a tuning panel into static callbacks, which gameplay code can subscribe to
 * without holding the panel itself. OnCreated wires the sliders, toggles and dropdowns that are
 * present; a null widget is skipped. A slider handler publishes the new value and then rewrites
 * the number label beside it, while a dropdown's chosen text is first parsed into flags or a pair
 * of numbers. The callbacks belong to no panel instance, so their subscribers stay attached when a
 * panel is destroyed, until they leave or the registered reset clears them.
 */
using System.Globalization;
using Engine.Core;
using Engine.Storage;
using Engine.UI;

namespace HippoFeeding;

/// <summary>
/// The developers' tuning panel of a hippo scene: its sliders, toggles and lists publish their changes
/// as static callbacks. The chewing speed and the swipe sensitivity reach the game; the tutorial
/// toggle writes its preference.
/// </summary>
public sealed class ConfigurationUI : Component
{
    public static ConfigurationUI? Instance { get; private set; }

    public static Action<float>? OnAnimatorSpeedValueChanged;
    public static Action<float>? OnRectlinearSpeedValueChanged;
    public static Action<float>? OnSpawnDelayValueChanged;
    public static Action<float>? OnSwipeSensitivityChanged;
    public static Action<bool>? OnNewModeSpawn;
    public static Action<bool>? OnNeedBowlingSpawnChanged;
    public static Action<bool>? OnNeedAnwilSpawnChanged;
    public static Action<long, long>? OnChangeVibro;
    public static Action<long, long>? OnChangeVibroCrack;
    public static Action<long, long>? OnChangeVibroChewing;

    public UiSlider? animatorSpeedSlider;
    public UiText? currentAnimatorSpeed;
    public UiSlider? swipeSpeedSlider;
    public UiText? currentSwipeSens;
    public UiSlider? flyingSpeedSlider;
    public UiText? currentFlyingSpeed;
    public UiSlider? spawnDelaySlider;
    public UiText? currentSpawnDelay;
    public UiButton? prevLevelButton;
    public UiButton? nextLevelButton;
    public UiText? currentLevel;
    public SceneObject? levelsBlock;
    public UiToggle? alwaysShowTutorToggle;
    public UiToggle? newModSpawn;
    public UiDropdown? spawnObjectsDropdown;
    public UiDropdown? vibroDropdown;
    public UiDropdown? vibroCrack;
    public UiDropdown? vibroChewing;

    /// <summary>
    /// One reset covers the instance and the callbacks together. A callback added to this class
    /// needs its own line here, or its subscribers stay attached after a reset.
    /// </summary>
    static ConfigurationUI() => StaticReset.Register(static () =>
    {
        Instance = null;
        OnAnimatorSpeedValueChanged = null;
        OnRectlinearSpeedValueChanged = null;
        OnSpawnDelayValueChanged = null;
        OnSwipeSensitivityChanged = null;
        OnNewModeSpawn = null;
        OnNeedBowlingSpawnChanged = null;
        OnNeedAnwilSpawnChanged = null;
        OnChangeVibro = null;
        OnChangeVibroCrack = null;
        OnChangeVibroChewing = null;
    });

    protected override void OnCreated()
    {
        Instance = this;
        animatorSpeedSlider?.OnValueChanged.Add(OnAnimatorSpeed);
        swipeSpeedSlider?.OnValueChanged.Add(OnSwipeSpeed);
        if (currentAnimatorSpeed != null && animatorSpeedSlider != null) currentAnimatorSpeed.Text = Text(animatorSpeedSlider.Value);
        levelsBlock?.SetActive(Object.World.FindFirst<HippoLevelsController>(true) != null);
        flyingSpeedSlider?.OnValueChanged.Add(OnFlyingSpeed);
        spawnDelaySlider?.OnValueChanged.Add(OnSpawnDelay);
        if (alwaysShowTutorToggle != null)
        {
            // The stored choice is shown without notifying, and before the handler is added, so
            // opening the panel does not write the preference back.
            alwaysShowTutorToggle.SetWithoutNotify(HippoSwipeTutorial.ReadFlag(HippoConstants.PREFS_SHOW_TUTOR_OPTION_KEY, "true"));
            alwaysShowTutorToggle.OnValueChanged.Add(OnTutorToggle);
        }
        newModSpawn?.OnValueChanged.Add(b => OnNewModeSpawn?.Invoke(b));
        spawnObjectsDropdown?.OnValueChanged.Add(_ => OnSpawnObjects(spawnObjectsDropdown.ChosenText));
        // The callback field is read when the choice changes, not while wiring, so code that
        // subscribes after the panel was created is still reached.
        vibroDropdown?.OnValueChanged.Add(_ => Vibro(vibroDropdown.ChosenText, OnChangeVibro));
        vibroCrack?.OnValueChanged.Add(_ => Vibro(vibroCrack.ChosenText, OnChangeVibroCrack));
        vibroChewing?.OnValueChanged.Add(_ => Vibro(vibroChewing.ChosenText, OnChangeVibroChewing));
    }

    protected override void OnDestroyed()
    {
        // Cleared only while it still points here, so a newer panel that has already taken
        // Instance keeps it.
        if (Instance == this) Instance = null;
    }

    private static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Puts the animator-speed slider on the value, which passes it on as a change.</summary>
    public void SetInitialAnimationSpeed(float value)
    {
        if (animatorSpeedSlider != null) animatorSpeedSlider.Value = value;
    }

    private void OnAnimatorSpeed(float v)
    {
        OnAnimatorSpeedValueChanged?.Invoke(v);
        if (currentAnimatorSpeed != null) currentAnimatorSpeed.Text = Text(v);
    }

    private void OnSwipeSpeed(float v)
    {
        OnSwipeSensitivityChanged?.Invoke(v);
        if (currentSwipeSens != null) currentSwipeSens.Text = Text(v);
    }

    private void OnFlyingSpeed(float v)
    {
        OnRectlinearSpeedValueChanged?.Invoke(v);
        // The x is copied as a literal and at most two decimals are kept, without trailing zeros:
        // 1.5 shows as x1.5 and 2 as x2.
        if (currentFlyingSpeed != null) currentFlyingSpeed.Text = v.ToString("x0.##", CultureInfo.InvariantCulture);
    }

    private void OnSpawnDelay(float v)
    {
        OnSpawnDelayValueChanged?.Invoke(v);
        if (currentSpawnDelay != null) currentSpawnDelay.Text = v.ToString("x0.##", CultureInfo.InvariantCulture);
    }

    private static void OnTutorToggle(bool on)
    {
        Preferences.SetString(HippoConstants.PREFS_SHOW_TUTOR_OPTION_KEY, on ? "True" : "False");
        Preferences.Save();
    }

    /// <summary>"Bowling", "Anwil", "Both" or anything else: which extra kinds may spawn.</summary>
    public static void OnSpawnObjects(string option)
    {
        // The match is exact and case-sensitive. Both flags are published on each choice, so going
        // from "Both" to "Bowling" sends true for bowling and false for the anvil, which switches
        // the anvil off again.
        var (bowling, anvil) = option switch
        {
            "Bowling" => (true, false),
            "Anwil" => (false, true),
            "Both" => (true, true),
            _ => (false, false),
        };
        OnNeedBowlingSpawnChanged?.Invoke(bowling);
        OnNeedAnwilSpawnChanged?.Invoke(anvil);
    }

    /// <summary>An option "a/b": both numbers, truncated (0 for what is not a number).</summary>
    public static void Vibro(string option, Action<long, long>? callback)
    {
        // Split returns at least one part, so parts[0] exists even for a null option. "40/80"
        // gives 40 and 80, "40" gives 40 and 0, and anything after a second slash is ignored.
        var parts = (option ?? "").Split('/');
        callback?.Invoke(Number(parts[0]), parts.Length > 1 ? Number(parts[1]) : 0);
    }

    /// <summary>
    /// The cast drops the fraction toward zero, so "12.9" gives 12 and "-2.7" gives -2. Infinity
    /// and NaN can parse as doubles, hence the finite check that turns them into 0. A comma is not
    /// accepted, so "1,5" also gives 0.
    /// </summary>
    private static long Number(string text) =>
        double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? (long)v : 0;
}
