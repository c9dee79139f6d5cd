using Engine.Core;
using Engine.Tweening;
using Shared.Helpers;
using Shared.SoundPart;

namespace CashQueue;

/// <summary>
/// The printer on top of the machine: prints a strip of tickets, one per counted pull (or all at
/// the cut), restarting the animations of the newest few with each new one; at the cut it tilts
/// the strip, throws it away, recycles the tickets and reports that it has flown.
/// </summary>
public sealed class TicketsSpawnVisual : Component
{
    public const string SHOW_STATE = "Show{0}";

    public Transform? ticketsSpawnBlock;
    public TicketVisual? ticketPrefab;
    public int maxAnimationsCount = 3;
    public List<TicketVisual> tickets = new();
    public List<TicketVisual> ticketsPool = new();
    public int ticketsToSpawn;
    public bool needToCut;
    public Transform? finishRotationTransform;
    public float rotationTime = 0.2f;
    public Transform? finishPositionsTransform;
    public float finishFlyTime = 0.5f;
    public bool flyByAll;
    public int destinatedTicketsCount;
    public float ticketPrintTime = 0.07f;
    public Action? OnFlied;
    public event Action<float>? OnStartPrintTickets;
    public SoundEventReceiver? ticketsAudioSound;
    public SoundEventConfig? printingAudioConfig;
    public SoundEventConfig? cuttingAudioConfig;

    private static readonly string[] showStates = Enumerable.Range(0, 8).Select(i => string.Format(SHOW_STATE, i)).ToArray();
    private Action? flown;

    protected override void OnCreated() => flown = Flown;

    /// <summary>True while the strip is tilting or flying away.</summary>
    public bool IsCutting { get; private set; }

    /// <summary>One more ticket: printed now, queued behind a running print, or kept for the cut.</summary>
    public void SpawnTicket()
    {
        if (flyByAll) destinatedTicketsCount++;
        else if (tickets.Count > 0) ticketsToSpawn++;
        else SpawnTicketObject();
    }

    public void SpawnTicketObject()
    {
        TicketVisual? ticket = null;
        if (ticketsPool.Count > 0)
        {
            ticket = ticketsPool[0];
            ticketsPool.RemoveAt(0);
            ticket.Object.SetActive(true);
        }
        else if (ticketPrefab != null)
        {
            ticket = Object.World.Instantiate(ticketPrefab, ticketsSpawnBlock ?? Transform);
        }
        if (ticket == null) { Log.Error("TicketsSpawnVisual: no ticket template to print"); return; }
        tickets.Add(ticket);
        for (int j = 0; j < tickets.Count && j < maxAnimationsCount; j++)
            tickets[tickets.Count - 1 - j].PlayAnimation(j < showStates.Length ? showStates[j] : string.Format(SHOW_STATE, j));
    }

    public bool IsAllFinished()
    {
        for (int j = 0; j < tickets.Count && j < maxAnimationsCount; j++)
            if (!tickets[tickets.Count - 1 - j].IsFinished()) return false;
        return true;
    }

    /// <summary>Cuts the strip once every ticket is printed; <paramref name="result"/> is called when it has flown.</summary>
    public void CutTickets(Action? result)
    {
        OnFlied = result;
        needToCut = true;
        if (!flyByAll) return;
        ticketsAudioSound?.Play(printingAudioConfig);
        ticketsToSpawn = destinatedTicketsCount;
        destinatedTicketsCount = 0;
        OnStartPrintTickets.SafeInvoke(ticketPrintTime * ticketsToSpawn);
    }

    protected override void OnFrame()
    {
        if (ticketsToSpawn > 0)
        {
            if (IsAllFinished())
            {
                SpawnTicketObject();
                ticketsToSpawn--;
            }
        }
        else if (needToCut && IsAllFinished()) Cut();
    }

    private void Cut()
    {
        needToCut = false;
        IsCutting = true;
        ticketsAudioSound?.Stop(printingAudioConfig);
        ticketsAudioSound?.Play(cuttingAudioConfig);
        var block = ticketsSpawnBlock ?? Transform;
        Tweens.Kill(block);
        var sequence = Tweens.Sequence();
        if (finishRotationTransform != null)
            sequence.Then(Tweens.RotateLocal(block, finishRotationTransform.LocalEulerAngles, rotationTime).WithEase(Ease.Flash));
        if (finishPositionsTransform != null)
            sequence.Then(Tweens.Move(block, finishPositionsTransform.Position, finishFlyTime));
        sequence.WithTarget(block);
        sequence.WhenDone(flown!);
    }

    private void Flown()
    {
        var block = ticketsSpawnBlock ?? Transform;
        foreach (var ticket in tickets)
        {
            if (!ticket.Exists()) continue;
            ticket.Object.SetActive(false);
            ticketsPool.Add(ticket);
        }
        tickets.Clear();
        block.LocalRotation = System.Numerics.Quaternion.Identity;
        block.LocalPosition = System.Numerics.Vector3.Zero;
        IsCutting = false;
        var done = OnFlied;
        OnFlied = null;
        done.SafeInvoke();
    }
}
