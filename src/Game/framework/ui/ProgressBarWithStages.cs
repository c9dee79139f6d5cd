using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Shared;

/// <summary>
/// A bar cut into stages, with a marker at the end of each: earned stages behind the current one,
/// the current one, and the stages still ahead, each with its own look.
/// </summary>
public sealed class ProgressBarWithStages : Component
{
    public UiImage? progressLine;
    /// <summary>Filled to the end of the current stage; holds the markers, placed along its width.</summary>
    public UiImage? currentStageBack;
    public SceneObject? currentStagePrefab;
    public SceneObject? earnedStagePrefab;
    public SceneObject? notEarnedStagePrefab;

    public int currentStagesCount;
    public List<SceneObject> currentStages = new();
    public List<SceneObject> earnedStages = new();
    public List<SceneObject> notEarnedStages = new();

    public void SetProgress(float currentProgress, float maxProgress, int stagesCount)
    {
        if (stagesCount < 1 || float.IsNaN(currentProgress) || float.IsNaN(maxProgress))
        {
            Log.Error($"ProgressBarWithStages on '{Name}': progress {currentProgress} of {maxProgress} in {stagesCount} stages cannot be shown; the bar stays");
            return;
        }
        // No usable maximum: the current value itself is the ratio.
        float max = maxProgress > float.Epsilon ? maxProgress : 1f;
        float p = Math.Clamp(currentProgress / max, 0f, 1f);
        int currentStage = (int)MathF.Floor(p * stagesCount);
        if (progressLine != null) progressLine.FillAmount = p;
        if (currentStageBack != null) currentStageBack.FillAmount = Math.Clamp((currentStage + 1) / (float)stagesCount, 0f, 1f);
        UpdateStages(currentStage, stagesCount);
    }

    private void UpdateStages(int currentStage, int stagesCount)
    {
        if (stagesCount != currentStagesCount)
        {
            currentStagesCount = stagesCount;
            DestroyAll(currentStages);
            DestroyAll(earnedStages);
            DestroyAll(notEarnedStages);
            if (currentStageBack == null) return;
            float width = currentStageBack.Rect.Width;
            for (int i = 0; i < stagesCount; i++)
            {
                var at = new Vector3(width * (i + 1) / stagesCount, 0f, 0f);
                AddMarker(earnedStagePrefab, earnedStages, at);
                AddMarker(notEarnedStagePrefab, notEarnedStages, at);
                AddMarker(currentStagePrefab, currentStages, at);
            }
        }
        // Compared by sign, not by lambdas: a lambda over the stage would be new garbage every frame.
        Switch(currentStages, currentStage, 0);
        Switch(earnedStages, currentStage, -1);
        Switch(notEarnedStages, currentStage, 1);
    }

    private void AddMarker(SceneObject? prefab, List<SceneObject> into, Vector3 localPosition)
    {
        if (prefab == null) return;
        var marker = Object.World.Instantiate(prefab, currentStageBack!.Transform);
        if (marker == null) return;
        marker.Transform.LocalPosition = localPosition;
        marker.SetActive(false);
        into.Add(marker);
    }

    /// <summary>Shows the markers whose index lies on the given side of the current stage (−1 before, 0 at, 1 after).</summary>
    private static void Switch(List<SceneObject> markers, int currentStage, int side)
    {
        for (int i = 0; i < markers.Count; i++)
        {
            bool active = Math.Sign(i - currentStage) == side;
            if (markers[i].ActiveSelf != active) markers[i].SetActive(active);
        }
    }

    private void DestroyAll(List<SceneObject> markers)
    {
        foreach (var m in markers) Object.World.Destroy(m);
        markers.Clear();
    }

    /// <summary>
    /// A staged bar, 600×48 until placed: the stage back under the bar, markers as dots at the end
    /// of each stage (gold when earned, white for the current one, grey ahead).
    /// </summary>
    public static ProgressBarWithStages Create(Component parent, string name = "ProgressBarWithStages")
    {
        var track = Ui.Image(parent, name, Ui.TrackColor);
        track.CornerRadius = 24;
        track.Rect.SizeDelta = new Vector2(600, 48);
        track.RaycastTarget = false;
        var back = ProgressBar.ProgressLine(track, "CurrentStageBack", new Color(0.72f, 0.88f, 0.66f));
        // Markers are placed from the left end of the stage back.
        back.Rect.Pivot = new Vector2(0f, 0.5f);
        var line = ProgressBar.ProgressLine(track, "ProgressLine", Ui.ButtonColor);
        var bar = track.Object.AddComponent<ProgressBarWithStages>();
        bar.progressLine = line;
        bar.currentStageBack = back;
        bar.earnedStagePrefab = Marker("EarnedStage", new Color(1f, 0.8f, 0.2f));
        bar.notEarnedStagePrefab = Marker("NotEarnedStage", new Color(0.75f, 0.74f, 0.72f));
        bar.currentStagePrefab = Marker("CurrentStage", Color.White);
        return bar;
    }

    private static SceneObject Marker(string name, Color color)
    {
        var o = SceneObject.CreateTemplate(name);
        var image = o.AddComponent<UiImage>();
        image.Sprite = UiSprite.Circle(64);
        image.Color = color;
        image.BorderWidth = 5;
        image.BorderColor = new Color(1f, 1f, 1f, 0.9f);
        image.RaycastTarget = false;
        image.Rect.SizeDelta = new Vector2(64, 64);
        return o;
    }
}
