/*
 * Pins the order of events around a cut: Slice is called between frames, the next frame makes the
 * pieces and answers while the original is marked destroyed but still exists, and the original is
 * gone once that frame has run.
 */
using System.Numerics;
using Engine.Core;
using Engine.Meshes;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Meshes;

public class SlicedOriginalDestructionTests
{
    [Fact]
    public void The_cut_original_is_still_there_when_the_answer_comes_and_is_gone_after_the_frame()
    {
        Food food = null!;
        using var stage = new MeshStage(() =>
        {
            var cake = MeshStage.Solid("Cake", MeshShapes.Cube(Vector3.One), Vector3.Zero, new Material(Color.Yellow));
            cake.AddComponent<BoxCollider>();
            food = cake.AddComponent<Food>();
        });
        // These starting values fail the checks below if the callback never runs.
        bool existedWhenAnswered = false, markedWhenAnswered = false, piecesThere = false;
        long answeredFrame = -1;

        food.Slice(new CutPlane(Vector3.Zero, Vector3.UnitX), r =>
        {
            existedWhenAnswered = food.Exists();
            markedWhenAnswered = food.Object.IsDestroyed;
            piecesThere = r.WasCut && r.Positive!.Exists() && r.Negative!.Exists();
            answeredFrame = stage.FrameCount;
        });
        // Read before the frame runs, so the frame that does the cut has a number one higher.
        long cutFrame = stage.FrameCount + 1;
        stage.Frame();

        Assert.Equal(cutFrame, answeredFrame);
        Assert.True(existedWhenAnswered, "destruction waits for the end of the frame");
        Assert.True(markedWhenAnswered, "but is asked for at once");
        Assert.True(piecesThere);
        Assert.False(food.Exists());
        Assert.False(food.Object.Exists());
    }
}
