using System.Numerics;
using CashQueue;
using CashQueue.Content;
using Engine.Cameras;
using Engine.Core;
using Engine.Storage;
using Shared.UI;
using ZooGames.Tests.CrocodileFeeding;

namespace ZooGames.Tests.CashQueue;

/// <summary>The cash-queue level played headless, with a player who taps the machine.</summary>
public sealed class CashQueueRun : IDisposable
{
    public const string Scene = CashQueueSetup.SCENE;
    /// <summary>Empty paving between the machine and the gate, where nothing takes taps.</summary>
    public static readonly Vector2 Plaza = new(270, 520);

    public CashQueueRun(Action<Publisher.ScriptedSdk>? sdk = null, Action? setup = null, string? dataFolder = null) =>
        Game = new GameHarness(sdk, setup, dataFolder);

    public GameHarness Game { get; }
    public ScriptedRandom Random { get; } = new();

    public CashQueueGameController Controller => Game.World.FindFirst<CashQueueGameController>()!;
    public CashboxController Cashbox => Game.World.FindFirst<CashboxController>(true)!;
    public LeverArmVisual Lever => Game.World.FindFirst<LeverArmVisual>()!;
    public CashQueuVisitorsController Visitors => Game.World.FindFirst<CashQueuVisitorsController>()!;
    public TicketsSpawnVisual Printer => Game.World.FindFirst<TicketsSpawnVisual>(true)!;
    public TicketsCashboxVisual Display => Game.World.FindFirst<TicketsCashboxVisual>()!;
    public FinishPanel Panel => Game.World.FindFirst<FinishPanel>(true)!;
    public List<string> Tracked => Game.Tracked;

    /// <summary>Every judged turn, in order.</summary>
    public List<(bool Result, int Count)> Turns { get; } = new();

    /// <summary>A returning player who has played the scripted first game already.</summary>
    public static void PlayedBefore()
    {
        Preferences.SetInt(PreparedCashQueue.PLAYED_KEY, 0);
        Preferences.Save();
    }

    public CashQueueRun Open()
    {
        Game.Boot(Scene);
        Game.World.Random = Random;
        Cashbox.OnFinish += (r, c) => Turns.Add((r, c));
        return this;
    }

    /// <summary>Quits and comes back to the level on the same data folder.</summary>
    public void Restart()
    {
        Game.Restart(Scene);
        Game.World.Random = Random;
        Cashbox.OnFinish += (r, c) => Turns.Add((r, c));
    }

    public void Frames(int n) => Game.Frames(n);
    public void Seconds(double s) => Game.Seconds(s);

    /// <summary>Where the machine is on the screen.</summary>
    public Vector2 MachineOnScreen
    {
        get
        {
            var p = Camera.Main!.WorldToScreenPoint(Cashbox.Transform.Position + new Vector3(0, 0.7f, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Waits until a group stands at the desk and the machine says it is ready.</summary>
    public void UntilReady()
    {
        Assert.True(Game.Until(() => Cashbox.AcceptsPulls, 1200), "the machine never got ready for a group: "
            + string.Join("; ", Visitors.activeVisitors.Select(v => $"{v.Name} at {v.Transform.Position} to {v.CashBoxPoint?.Position} on {v.OnTargetPoint}"))
            + $" successes {Controller.currentSuccessesCount}/{Controller.targetSuccessesCount} finished {Controller.IsGameFinished} cutting {Cashbox.IsCutting} enabled {Cashbox.Enabled} printer {Printer.IsCutting} tickets {Printer.tickets.Count} queued {Printer.ticketsToSpawn} errors {string.Join(",", Game.Log.Errors)}");
    }

    public void TapMachine() => Game.Run.Tap(MachineOnScreen);

    /// <summary>One pull: a tap, then the lever down and the pull counted.</summary>
    public void Pull()
    {
        int before = Cashbox.CurrentCount;
        TapMachine();
        Assert.True(Game.Until(() => !Lever.isPushing, 60), "the lever never came down");
        Assert.True(Cashbox.CurrentCount == before + 1 || !Cashbox.AcceptsPulls, $"the pull was not counted ({Cashbox.CurrentCount})");
    }

    public void Pulls(int n)
    {
        for (int i = 0; i < n; i++) Pull();
    }

    /// <summary>Waits for the turn to be judged and the group to leave.</summary>
    public (bool Result, int Count) UntilJudged()
    {
        int turns = Turns.Count;
        Assert.True(Game.Until(() => Turns.Count > turns, 600), "the turn was never judged");
        return Turns[^1];
    }

    public void Dispose() => Game.Dispose();
}
