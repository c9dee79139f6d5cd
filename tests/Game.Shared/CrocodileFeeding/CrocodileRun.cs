using System.Numerics;
using CrocodileFeeding;
using Engine.Core;
using Engine.Storage;
using Shared;

namespace ZooGames.Tests.CrocodileFeeding;

/// <summary>
/// The classic crocodile level played headless through the real framework, with a player who can
/// hold, let go and wait, and a random source whose draws a test can script.
/// </summary>
public sealed class CrocodileRun : IDisposable
{
    public const string Scene = CrocodileSetup.CLASSIC_SCENE;
    /// <summary>The level after the classic one in the shipped sequence.</summary>
    public const string NextScene = CrocodileSetup.FOOD_CHOICE_SCENE;
    /// <summary>Empty water in the middle of the screen, where no button is.</summary>
    public static readonly Vector2 Water = new(270, 300);

    /// <summary>The level the shipped sequence plays after the crocodile.</summary>
    public static string SecondLevel => Shared.UserProgress.LevelSequenceController.Levels is { Count: > 1 } levels ? levels[1] : Scene;

    /// <summary>The remote switch that serves the levels one after the other, without the zoo between them.</summary>
    public const string SequenceMode = "{\"use_sequence_game_mode\": 1}";

    /// <summary>The shipped game returns to the zoo after a level; these runs play the level as the sequence's first, by the remote switch.</summary>
    public CrocodileRun(Action<Publisher.ScriptedSdk>? sdk = null, Action? setup = null) => Game = new GameHarness(s =>
    {
        s.RemoteOverrides = SequenceMode;
        sdk?.Invoke(s);
    }, setup);

    public GameHarness Game { get; }
    public ScriptedRandom Random { get; } = new();

    public BodyController Feeder => BodyController.Instance!;
    public CrocodileController Crocodile => Game.World.FindFirst<CrocodileController>()!;
    public CrocodileTutorial Tutorial => Game.World.FindFirst<CrocodileTutorial>()!;
    public CrocodileFinishUI Finish => Game.World.FindFirst<CrocodileFinishUI>()!;
    public Shared.UI.FinishPanel Panel => Game.World.FindFirst<Shared.UI.FinishPanel>(true)!;
    public ProgressCounter Pips => Game.World.FindFirst<ProgressCounter>()!;
    public List<string> Tracked => Game.Tracked;

    /// <summary>Stored values as a returning or a new player would have them, before the level starts.</summary>
    public static void Store(params (string Key, object Value)[] values)
    {
        foreach (var (key, value) in values)
        {
            if (value is int i) Preferences.SetInt(key, i);
            else Preferences.SetString(key, value.ToString());
        }
        Preferences.Save();
    }

    /// <summary>Boots the game as a player does: the start scene, then the first level of the sequence.</summary>
    public CrocodileRun Play()
    {
        Game.Boot();
        Game.UntilScene(Scene);
        UseScriptedRandom();
        return this;
    }

    /// <summary>Opens the level directly, without the level flow in front of it.</summary>
    public CrocodileRun Open()
    {
        Game.Boot(Scene);
        UseScriptedRandom();
        return this;
    }

    private void UseScriptedRandom()
    {
        Game.World.Random = Random;
    }

    public void Frames(int n) => Game.Frames(n);
    public void Seconds(double s) => Game.Seconds(s);
    /// <summary>Presses the water, once the dark after a bite lets presses through.</summary>
    public void Press()
    {
        Game.UntilClearAt(Water);
        Game.Run.Press(Water);
    }
    public void Release() { Game.Run.Release(); Game.Frame(); }

    /// <summary>Waits until the keeper stands with a fresh meat and the crocodile listens.</summary>
    public void UntilReady()
    {
        Assert.True(Game.Until(() => BodyController.Instance is { } f && f.HeldMeat != null && !f.IsWalking
            && f.MeatAnimationTime == 0f && Crocodile.ChecksInput && !Crocodile.IsEatArm && !Crocodile.IsEatMeatOnly, 900),
            "the next meat never came");
    }

    /// <summary>Holds until the crocodile has the meat in its mouth.</summary>
    public void HoldUntilMeatInMouth()
    {
        Press();
        Assert.True(Game.Until(() => Crocodile.IsMeatPutted, 300), "the meat never reached the mouth");
    }

    /// <summary>
    /// One good feeding as a careful player makes it: hold until the meat is in the mouth and let go
    /// at once; when the crocodile roars first, let go, wait for the arm to come back and try again.
    /// Returns how many roars were dodged.
    /// </summary>
    public int FeedOnce()
    {
        UntilReady();
        int dodged = 0;
        for (int attempt = 0; attempt < 40; attempt++)
        {
            Press();
            Assert.True(Game.Until(() => Crocodile.IsMeatPutted || Crocodile.EatTime != null, 300), "neither the mouth nor a roar came");
            if (Crocodile.IsMeatPutted)
            {
                Release();
                return dodged;
            }
            Release();
            dodged++;
            Assert.True(Game.Until(() => Feeder.MeatAnimationTime == 0f, 300));
        }
        Assert.Fail("the crocodile roared at every push");
        return dodged;
    }

    /// <summary>Taps a button where it is on the screen, once it takes taps.</summary>
    public void Tap(Engine.UI.UiButton button) => Game.Tap(button);

    /// <summary>An aggressive push pulled back in time: hold until the roar, let go, wait for the arm to come back.</summary>
    public void EscapeOnce()
    {
        UntilReady();
        Random.Next(0f);
        Press();
        Assert.True(Game.Until(() => Feeder.IsHolding, 10), "the press never came");
        Assert.True(Feeder.IsLosing, $"the push was not aggressive (chance {Feeder.maxLosingChance}, fails {Tutorial.failsAmount}, queued {Random.Queued})");
        Assert.True(Game.Until(() => Crocodile.EatTime != null, 300), "the crocodile never roared");
        Release();
        Assert.True(Game.Until(() => Feeder.MeatAnimationTime == 0f, 300));
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>Draws the queued values first, then the seeded ones.</summary>
public sealed class ScriptedRandom() : RandomSource(7)
{
    private readonly Queue<float> values = new();
    private readonly Queue<int> indices = new();

    public void Next(params float[] draws) { foreach (var d in draws) values.Enqueue(d); }

    /// <summary>Queues whole-number draws, each taken as it is when it lies in the asked range.</summary>
    public void NextInts(params int[] draws) { foreach (var d in draws) indices.Enqueue(d); }

    public int Queued => values.Count;

    public override float Value => values.Count > 0 ? values.Dequeue() : base.Value;

    public override int Range(int a, int b)
    {
        if (indices.Count > 0 && b > a)
        {
            int next = indices.Dequeue();
            if (next >= a && next < b) return next;
        }
        return base.Range(a, b);
    }
}
