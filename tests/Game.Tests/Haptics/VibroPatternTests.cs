/*
 * Plays and stops haptic patterns and compares what the static haptics journal recorded. Each test
 * boots a small scene through Run, which sets the player's vibration switch and empties the
 * journal, then builds its patterns with Simple, Continuous or Advanced. The journal and the
 * switch are static state shared by the tests, so a test must go through Run before it plays
 * anything. Errors are read from the log of the game that Run returns.
 */
using System.Numerics;
using Engine.Core;
using Engine.Haptics;
using Engine.Physics;
using Shared;
using Shared.Vibro;
using static Shared.Vibro.VibroPatternConfig;

namespace ZooGames.Tests.Haptics;

/// <summary>Haptic patterns as the haptics journal records them, with the player's vibration switch.</summary>
public class VibroPatternTests
{
    private const string Scene = "Haptics Stage";

    /// <summary>
    /// The build action runs while the scene boots, so objects it creates exist once this returns.
    /// The journal is cleared last, so calls recorded during boot do not count in a test.
    /// </summary>
    private static GameHarness Run(bool vibration, Action? build = null)
    {
        var game = new GameHarness(null, () => SceneRegistry.Register(Scene, () => build?.Invoke()));
        game.Boot(Scene);
        UserOptions.VibrationIsOn = vibration;
        HapticFeedback.ClearJournal();
        return game;
    }

    private static VibroPatternConfig Simple(HapticTypesOverride type) =>
        new() { CurrentPattern = PatternType.SimpleHaptic, SimpleHapticType = type };

    /// <summary>
    /// The simple type is set here too because a continuous pattern passes it along as its
    /// fallback; the journal shows it as the call's kind.
    /// </summary>
    private static VibroPatternConfig Continuous() => new()
    {
        CurrentPattern = PatternType.ContinuousHaptic,
        SimpleHapticType = HapticTypesOverride.LightImpact,
        ContinuousIntensity = 0.8f,
        ContinuousSharpness = 0.2f,
        ContinuousDuration = 1.5f,
    };

    /// <summary>
    /// Durations and amplitudes are paired by index, three of each. Passing null for the text
    /// leaves the waveform in place, so the pattern can still be played.
    /// </summary>
    private static VibroPatternConfig Advanced(string? text = "{\"Pattern\":[]}") => new()
    {
        CurrentPattern = PatternType.AdvancedHapticPattern,
        SimpleHapticType = HapticTypesOverride.Success,
        AHAPFile = text,
        WaveForm = new VibroWaveForm { Durations = [20, 50, 20], Amplitudes = [255, 0, 128] },
    };

    /// <summary>
    /// Anything that is neither simple nor continuous becomes an advanced pattern, so a new pattern
    /// type would need its own arm here.
    /// </summary>
    private static VibroPatternConfig Of(PatternType kind) => kind switch
    {
        PatternType.SimpleHaptic => Simple(HapticTypesOverride.HeavyImpact),
        PatternType.ContinuousHaptic => Continuous(),
        _ => Advanced(),
    };

    [Theory]
    [InlineData(HapticTypesOverride.None, HapticKind.None)]
    [InlineData(HapticTypesOverride.Selection, HapticKind.Selection)]
    [InlineData(HapticTypesOverride.Success, HapticKind.Success)]
    [InlineData(HapticTypesOverride.Warning, HapticKind.Warning)]
    [InlineData(HapticTypesOverride.Failure, HapticKind.Failure)]
    [InlineData(HapticTypesOverride.LightImpact, HapticKind.LightImpact)]
    [InlineData(HapticTypesOverride.MediumImpact, HapticKind.MediumImpact)]
    [InlineData(HapticTypesOverride.HeavyImpact, HapticKind.HeavyImpact)]
    [InlineData(HapticTypesOverride.RigidImpact, HapticKind.RigidImpact)]
    [InlineData(HapticTypesOverride.SoftImpact, HapticKind.SoftImpact)]
    public void A_simple_pattern_plays_its_type_as_the_haptics_number_it(HapticTypesOverride type, HapticKind kind)
    {
        using var game = Run(vibration: true);

        Simple(type).Play();

        Assert.Equal([new HapticCall(HapticCallKind.Simple, kind)], HapticFeedback.Journal);
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// The values lie above, below and between the named types: 1 is included because being small
    /// and positive does not make a number a known type.
    /// </summary>
    [Theory]
    [InlineData(55)]
    [InlineData(-1)]
    [InlineData(1)]
    public void An_unknown_type_is_logged_and_played_as_none(int value)
    {
        using var game = Run(vibration: true);

        Simple((HapticTypesOverride)value).Play();

        // The unknown type still reaches the haptics, as a None call, so the journal holds one
        // entry rather than being empty.
        Assert.Equal([new HapticCall(HapticCallKind.Simple, HapticKind.None)], HapticFeedback.Journal);
        Assert.Equal(["Unnown HapticTypesOverride"], game.Log.Errors);
    }

    [Fact]
    public void A_continuous_and_an_advanced_pattern_hand_their_values_and_fallback_to_the_haptics()
    {
        using var game = Run(vibration: true);

        Continuous().Play();
        Advanced().Play();
        Advanced(text: null).Play();

        var journal = HapticFeedback.Journal;
        Assert.Equal(new HapticCall(HapticCallKind.Continuous, HapticKind.LightImpact, 0.8f, 0.2f, 1.5f), journal[0]);
        // The fields are compared one by one and the two arrays apart from them, since arrays
        // inside a compared value would match by reference and not by content.
        Assert.Equal((HapticCallKind.Pattern, HapticKind.Success, "{\"Pattern\":[]}", -1), (journal[1].Call, journal[1].Kind, journal[1].PatternText, journal[1].RepeatFrom));
        Assert.Equal([20L, 50L, 20L], journal[1].Durations!);
        Assert.Equal([255, 0, 128], journal[1].Amplitudes!);
        // A missing pattern text does not stop the call: it is recorded with null text, which
        // makes it the third entry.
        Assert.Null(journal[2].PatternText);
        Assert.Equal(3, journal.Count);
    }

    [Fact]
    public void An_advanced_pattern_without_a_waveform_is_logged_and_plays_nothing()
    {
        using var game = Run(vibration: true);
        var broken = Advanced();
        // The name is set because the error message quotes it, letting a maintainer find the
        // faulty config from the log.
        broken.Name = "Broken";
        broken.WaveForm = null;

        broken.Play();

        Assert.Empty(HapticFeedback.Journal);
        Assert.Equal(["VibroPatternConfig 'Broken': an advanced pattern needs a waveform"], game.Log.Errors);
    }

    /// <summary>
    /// Stop depends on the kind: a simple pattern stops all haptics, while the other two stop only
    /// the continuous one.
    /// </summary>
    [Theory]
    [InlineData(PatternType.SimpleHaptic, HapticCallKind.StopAll)]
    [InlineData(PatternType.ContinuousHaptic, HapticCallKind.StopContinuous)]
    [InlineData(PatternType.AdvancedHapticPattern, HapticCallKind.StopContinuous)]
    public void With_vibration_off_play_does_nothing_and_stop_still_stops(PatternType kind, HapticCallKind stop)
    {
        using var game = Run(vibration: false);
        var pattern = Of(kind);

        pattern.Play();
        pattern.Stop();

        // The stop is the only entry, which proves at once that Play recorded nothing and that the
        // switch does not hold Stop back.
        Assert.Equal([new HapticCall(stop)], HapticFeedback.Journal);
    }

    [Fact]
    public void Stopping_a_continuous_pattern_leaves_simple_haptics_of_others_alone()
    {
        using var game = Run(vibration: true);

        Simple(HapticTypesOverride.LightImpact).Play();
        Continuous().Play();
        Continuous().Stop();

        Assert.DoesNotContain(HapticFeedback.Journal, c => c.Call == HapticCallKind.StopAll);
        Assert.Equal(HapticCallKind.StopContinuous, HapticFeedback.Journal[^1].Call);
    }

    /// <summary>
    /// The ball starts at height 1.5 with radius 0.25, so its lowest point is 1.25, while the box
    /// reaches up to 0.5. It therefore begins outside the zone and has to fall into it, which gives
    /// one entry per drop.
    /// </summary>
    [Fact]
    public void A_vibrating_trigger_buzzes_each_time_something_enters_it()
    {
        SceneObject ball = null!;
        using var game = Run(vibration: true, () =>
        {
            var zone = new SceneObject("Zone");
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(4, 1, 4);
            box.IsTrigger = true;
            zone.AddComponent<OnTriggerEnterVibro>().vibroPattern = VibroPatterns.MediumTap;
            // This trigger has no pattern assigned; it is here so that the empty error log also
            // covers that setup.
            new SceneObject("Quiet Zone").AddComponent<OnTriggerEnterVibro>();
            ball = new SceneObject("Ball");
            ball.Transform.Position = new Vector3(0, 1.5f, 0);
            ball.AddComponent<SphereCollider>().Radius = 0.25f;
            ball.AddComponent<Body>();
        });

        game.Seconds(1.5);
        // The ball is lifted out of the zone so that it can enter again, and its speed is zeroed
        // so that the second fall starts from rest like the first.
        ball.Transform.Position = new Vector3(0, 1.5f, 0);
        ball.GetComponent<Body>()!.Velocity = Vector3.Zero;
        game.Seconds(1.5);

        Assert.Equal([new HapticCall(HapticCallKind.Simple, HapticKind.MediumImpact), new HapticCall(HapticCallKind.Simple, HapticKind.MediumImpact)],
            HapticFeedback.Journal);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_shipped_patterns_play_without_fault()
    {
        using var game = Run(vibration: true);
        VibroPatternConfig[] all =
        [
            VibroPatterns.Selection, VibroPatterns.LightTap, VibroPatterns.MediumTap, VibroPatterns.HeavyTap,
            VibroPatterns.Success, VibroPatterns.Failure, VibroPatterns.Rumble, VibroPatterns.Chew,
        ];

        foreach (var p in all) p.Play();

        // One journal entry per pattern is expected, so a pattern that silently plays nothing
        // fails here even when no error is logged.
        Assert.Equal(all.Length, HapticFeedback.Journal.Count);
        Assert.Empty(game.Log.Errors);
    }
}
