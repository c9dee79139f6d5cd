using Engine.Core;

namespace CrocodileFeeding.Content;

/// <summary>
/// The hook scene's deliveries: the first meat at the start, the next once the hook is empty and
/// ready again (the two-way hook back, the one-way rope stopped at its next hook, the joystick's rope
/// back at its start).
/// </summary>
public sealed class HookFoodDelivery : Component
{
    public CHSFoodGiver? foodGiver;
    /// <summary>The level's lever mechanism, handed over by its builder (none on the joystick level): it says whether the rope runs one way.</summary>
    public CHSMechanism? mechanism;
    public CHSHook[] hooks = [];

    protected override void OnStarted()
    {
        CHSMechanism.OnReturnHook += Deliver;
        CHSMechanism.OnStopMechanism += NextHookInPlace;
        CHSMechanismStick.OnHookStartPos += Deliver;
        Deliver();
    }

    protected override void OnDestroyed()
    {
        CHSMechanism.OnReturnHook -= Deliver;
        CHSMechanism.OnStopMechanism -= NextHookInPlace;
        CHSMechanismStick.OnHookStartPos -= Deliver;
    }

    // The one-way rope also stops at the feeding place, with the meat still on its hook.
    private void NextHookInPlace()
    {
        if (mechanism == null || !mechanism.oneWayMechanism) return;
        foreach (var hook in hooks)
            if (hook.Exists() && hook.MeatOnSpike) return;
        Deliver();
    }

    private void Deliver() => foodGiver?.Move();
}
