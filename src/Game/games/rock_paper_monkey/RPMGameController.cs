/*
 * Publishes itself through Instance on creation, before it initialises the assigned round logic,
 * so Instance is set even when that logic is missing.
 */
using Engine.Core;

namespace RockPaperMonkey;

/// <summary>Owns the round logic of the scene and starts it when created.</summary>
public sealed class RPMGameController : Component
{
    public static RPMGameController? Instance { get; private set; }

    static RPMGameController() => StaticReset.Register(static () => Instance = null);

    public RPMBaseLogic? gameLogic;

    protected override void OnCreated()
    {
        Instance = this;
        if (gameLogic == null) { Log.Error("RPMGameController: no game logic to start"); return; }
        gameLogic.Initialize();
    }

    protected override void OnDestroyed()
    {
        // A newer controller may already hold Instance, and its reference must survive this one's
        // destruction.
        if (Instance == this) Instance = null;
    }
}
