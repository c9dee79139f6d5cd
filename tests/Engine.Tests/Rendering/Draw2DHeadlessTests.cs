/*
 * Drives a small interface panel through a run that has no window and checks that its drawing
 * calls leave no trace. The panel joins the world as a system while the run starts, and its
 * advance step calls the drawing method itself, so the calls are made although no window asks for
 * them. Afterwards the test reads the panel's frame count, the log and one text measurement.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Window;

namespace Engine.Tests.Rendering;

/// <summary>Interface code draws every frame; without a window that must cost nothing and say nothing.</summary>
public class Draw2DHeadlessTests
{
    /// <summary>Draws like an interface does, unbalanced clips and odd sizes included.</summary>
    private sealed class Panel : IFrameSystem, IScreenDrawer
    {
        public int Frames;
        public int DrawOrder => 0;
        /// <summary>
        /// Drawing comes before the count, so a frame whose drawing throws is not counted.
        /// </summary>
        void IFrameSystem.OnAdvance(float delta, float unscaledDelta) { DrawScreen(); Frames++; }

        public void DrawScreen()
        {
            var image = new Image(4, 4, Color.Green);
            Draw2D.BeginClip(10, 10, 200, 100);
            Draw2D.BeginClip(-5, -5, -1, 0);
            Draw2D.FillRect(0, 0, 100, 50, Color.Red);
            Draw2D.FillRect(0, 0, 100, 50, Color.Red, 30f);
            // A negative width together with a height that is not a number.
            Draw2D.FillRect(0, 0, -1, float.NaN, Color.Red);
            Draw2D.FillRoundedRect(5, 5, 90, 40, 12, Color.White);
            Draw2D.StrokeRoundedRect(5, 5, 90, 40, 12, 3, Color.Black);
            Draw2D.StrokeRoundedRect(5, 5, 2, 2, 50, 100, Color.Black);
            Draw2D.FillCircle(new Vector2(50, 50), 20, Color.Blue);
            Draw2D.DrawLine(Vector2.Zero, new Vector2(100, 100), 4, Color.Gray);
            Draw2D.DrawTexture(image, 0, 0, 64, 64, Color.White, 45f);
            Draw2D.DrawTexture(null, 0, 0, 64, 64, Color.White);
            Draw2D.DrawText("Привет, zoo!\nLevel 2\t\r", new Vector2(20, 20), 32, Color.White, Color.Black, 2f);
            Draw2D.DrawText(null, Vector2.Zero, 32, Color.White);
            Draw2D.EndClip();
            Draw2D.EndClip();
            // Two clips were begun, so this third end has none to match.
            Draw2D.EndClip();
        }
    }

    [Fact]
    public void Every_drawing_call_is_a_quiet_no_op_without_a_window_while_measuring_still_works()
    {
        Panel panel = null!;
        using var run = new TestRun(() => World.Current.AddSystem(panel = new Panel()));
        run.Boot();
        run.Steps(5);

        Assert.False(Draw2D.IsAvailable);
        // Booting accounts for one advance and Steps(5) for five.
        Assert.Equal(6, panel.Frames);
        Assert.Empty(run.Log.Entries);
        Assert.True(Draw2D.MeasureText("Level 2", 32) > 0);
    }
}
