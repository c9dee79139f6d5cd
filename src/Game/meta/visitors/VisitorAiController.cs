using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Navigation;
using Meta.UI;
using Meta.VisitorsPart.States;
using ZooGames.Content.Models;

namespace Meta.VisitorsPart;

/// <summary>
/// One visitor of the zoo: strolls by default, stands to watch a building go up, cheers when it is
/// built, and may carry a money button over its head.
/// </summary>
public sealed class VisitorAiController : Component
{
    public const string CantTeleport = "Can't teleport Visitor!";
    public const float TELEPORT_SEARCH = 10f;
    public static readonly Vector3 HeadOffset = new(0, 1.2f, 0);

    [InstanceState] private VisitorState? currentState;
    [InstanceState] private RandomMoveState? randomMoveState;
    [InstanceState] private IdleState? idleState;
    [InstanceState] private NewBuildingHappyState? newBuildingHappyState;
    [InstanceState] private NavAgent? agent;
    [InstanceState] private Animator? animator;
    [InstanceState] private VisitorsController? visitorsController;
    [InstanceState] private UiVisitorsPanel? visitorsPanel;

    public bool HasMoney { get; private set; }
    public bool IsFree => !HasMoney;
    public Vector3 HeadPosition => Transform.Position + HeadOffset;

    public VisitorState? CurrentState => currentState;
    public RandomMoveState RandomMoveState => randomMoveState!;
    public IdleState IdleState => idleState!;
    public NewBuildingHappyState NewBuildingHappyState => newBuildingHappyState!;
    public NavAgent Agent => agent!;
    public Animator? Animator => animator;

    protected override void OnCreated()
    {
        agent = GetComponent<NavAgent>() ?? AddComponent<NavAgent>();
        animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(includeInactive: true);
        randomMoveState = new RandomMoveState(this, agent);
        idleState = new IdleState(this, agent);
        newBuildingHappyState = new NewBuildingHappyState(this, agent, animator);
        agent.Priority = SharedRandom.Range(0, 100);
    }

    /// <summary>Called by the controller that takes the visitor on, before the visitor starts.</summary>
    public void Join(VisitorsController controller, UiVisitorsPanel? panel)
    {
        visitorsController = controller;
        visitorsPanel = panel;
    }

    protected override void OnLateFrame()
    {
        animator?.Set(VisitorModel.PARAM_SPEED, agent!.Velocity.Length());
        if (currentState == null || !currentState.IsActive) StartState(randomMoveState);
    }

    protected override void OnDestroyed()
    {
        currentState?.Stop();
        currentState = null;
    }

    public void StartState(VisitorState? newState)
    {
        currentState?.Stop();
        currentState = newState;
        currentState?.Start();
    }

    public void StartIdleState() => StartState(idleState);

    public void StartNewBuildingHappyState() => StartState(newBuildingHappyState);

    /// <summary>Puts the visitor on the walkable ground nearest the point and turns it as given.</summary>
    public void Teleport(Vector3 point, Quaternion rotation)
    {
        if (Walkable.FindNearest(point, TELEPORT_SEARCH, out var onArea)) agent!.PlaceAt(onArea);
        else Log.Error(CantTeleport);
        Transform.Rotation = rotation;
    }

    public SceneObject? GetVisitorsEmoji(VisitorsEmojiContainer.VisitorsEmojiType type) => visitorsController?.GetVisitorsEmoji(type);

    /// <summary>Gives the visitor a money button, unless it carries one already.</summary>
    public void AddMoney()
    {
        if (HasMoney) return;
        HasMoney = true;
        visitorsPanel?.AddMoney(this);
    }

    /// <summary>The money of a tap on this visitor's button; nothing without one.</summary>
    public Currency AccrualMoney()
    {
        if (!HasMoney) return new Currency(CurrencyType.Money, 0);
        HasMoney = false;
        return visitorsController?.AccrualMoney(this) ?? new Currency(CurrencyType.Money, 0);
    }
}
