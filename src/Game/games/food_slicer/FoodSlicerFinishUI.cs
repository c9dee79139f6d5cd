using Engine.Core;
using Shared;

namespace Elephant_Shower;

/// <summary>Ends the food-slicer level from the finish panel with the points reached in percent; the debug win shows the panel.</summary>
public sealed class FoodSlicerFinishUI : Component
{
    public SceneObject? finishPanel;

    public FoodSlicer.FoodProgressController? foodProgressController;
    private bool handedOn;

    protected override void OnCreated() => foodProgressController ??= Object.World.FindFirst<FoodSlicer.FoodProgressController>(true);

    public int Score => foodProgressController == null ? 100
        : (int)(foodProgressController.CurrentPoints / foodProgressController.targetPoints * 100f);

    /// <summary>The panel's next button.</summary>
    public void OnClickStartNextLevel()
    {
        if (handedOn) return;
        handedOn = true;
        var panel = finishPanel != null && finishPanel.Exists() ? finishPanel.GetComponent<Shared.UI.FinishPanel>() : null;
        if (panel != null) panel.FinishWithScore(Score);
        else UserProgress.FinishCurrentLevel(Score);
    }

    /// <summary>The forced win: only shows the panel.</summary>
    public void DebugFinish() => finishPanel?.SetActive(true);
}
