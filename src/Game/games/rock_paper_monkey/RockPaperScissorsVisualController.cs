using Engine.Core;

namespace RockPaperMonkey;

/// <summary>Puts the orangutan into its idle pose, with no figure shown, when the scene starts.</summary>
public sealed class RockPaperScissorsVisualController : Component
{
    public RPMGameController? gameController;
    public OrangutanRPSVisualController? orangutanAnimationController;

    protected override void OnStarted()
    {
        gameController = RPMGameController.Instance;
        if (orangutanAnimationController == null) { Log.Error("RockPaperScissorsVisualController: no orangutan to set idle"); return; }
        orangutanAnimationController.SetIdle();
    }
}
