using System.Numerics;
using DrawLineAnimals;
using DrawLineAnimals.Content;
using Publisher;

namespace ZooGames.Tests.DrawLineAnimals;

/// <summary>
/// A press that begins at any moment from the keeper's loss (his sinking, "Oops! The meat is lost!", the
/// reported failure, the advert) up to the next keeper's arrival, and is held on past it, draws nothing
/// for the next keeper however it moves then: only a new press draws his line.
/// </summary>
public class PressHeldThroughTheLossTests
{
    private static readonly Vector3 S = DrawLineScene.StartPosition;
    // Frames between one press start and the next: every moment of the loss is hit at least once within a few frames.
    private const int Step = 4;

    public static TheoryData<bool, string> Cases() => new()
    {
        { false, "at the start" },
        { false, "where the keeper was lost" },
        // Behind the advert a press is the advert's; after it, the loss goes on as without one.
        { true, "at the start" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_press_begun_before_the_next_keeper_and_held_past_his_arrival_draws_nothing_for_him(bool advert, string where)
    {
        using var run = new DrawLineRun().Play();
        if (advert)
        {
            // An installation past its quiet first minute, with a short advert: a second of it is as long as any.
            File.WriteAllText(Path.Combine(run.Game.Run.DataFolder, DesktopSdk.InstallFileName), "2026-01-01T00:00:00Z\n");
            File.WriteAllText(Path.Combine(run.Game.Run.DataFolder, PublisherSettings.FileName), """{"ad_seconds": 1}""");
        }
        var moments = new HashSet<string>();
        for (int after = 0; ; after += Step)
        {
            // Each loss gets an advert of its own: a new SDK has no interval to keep since a previous one.
            DesktopSdk? sdk = null;
            if (advert)
            {
                sdk = new DesktopSdk();
                Sdk.Use(sdk);
                Sdk.Start(new StartConfig());
            }
            var lost = run.Keeper;
            // A new press draws the new keeper's way: here, into the pond.
            run.DrawPath(DrawLineRun.IntoPond);
            Assert.True(run.Game.Until(() => lost.StopMoveSet, 600), $"press at {after} frames: the keeper was never lost");
            var lostAt = lost.Transform.Position;
            int failures = Failures(run);
            run.Game.Frames(after);
            bool reported = Failures(run) > failures;
            string moment = Moment(run, lost, reported, sdk);
            // From here on a press is the next keeper's own.
            if (moment == "after the next keeper came") break;
            moments.Add(moment);
            var at = run.Screen(where == "at the start" ? S : new Vector3(lostAt.X, 0, lostAt.Z));
            string when = $"a press {where} {after} frames after the loss ({moment}), advert {(advert ? "on" : "off")}";

            // The finger goes down and stays down, shaking a little, until the next keeper stands at the start.
            run.Game.Run.Press(at);
            run.Game.Frame();
            int held = 0;
            while (run.Draw.Keeper == lost || run.Draw.Keeper == null || sdk is { IsCoverShown: true })
            {
                Hold(run, at, held++);
                Assert.True(held < 1200, $"{when}: no keeper came after the loss");
            }
            var keeper = run.Keeper;
            for (int i = 0; i < 20; i++) Hold(run, at, held++);

            // Then it draws as a finger draws the way round the pond, from the keeper, and lifts.
            DrawFrom(run, at, DrawLineRun.RightOfPond);
            for (int i = 0; i < 5; i++) AssertNothingDrawn(run, keeper, when, "while the finger drew");
            run.Game.Run.Release();
            run.Game.Frames(10);
            AssertNothingDrawn(run, keeper, when, "after the lift");
            Assert.Empty(run.Game.Log.Errors);
        }
        string[] expected = advert
            ? ["while the keeper sinks", "while the loss is shown", "during the advert", "after the failure was reported"]
            : ["while the keeper sinks", "while the loss is shown", "after the failure was reported"];
        Assert.Equal(expected.Order(), moments.Order());
    }

    private static int Failures(DrawLineRun run) => run.Game.Log.Entries.Count(e => e.Text.StartsWith("LevelFailed", StringComparison.Ordinal));

    private static string Moment(DrawLineRun run, ManAnimationController lost, bool reported, DesktopSdk? sdk)
    {
        if (run.Draw.Keeper != lost) return "after the next keeper came";
        if (sdk is { IsCoverShown: true }) return "during the advert";
        if (reported) return "after the failure was reported";
        return run.Overlay.ActiveSelf ? "while the loss is shown" : "while the keeper sinks";
    }

    private static void Hold(DrawLineRun run, Vector2 at, int frame)
    {
        run.Game.Run.Press(at + new Vector2(MathF.Sin(frame / 7f) * 6f, MathF.Cos(frame / 7f) * 6f));
        run.Game.Frame();
    }

    // The held finger slides from where it is to the way's first point, then along the way.
    private static void DrawFrom(DrawLineRun run, Vector2 from, Vector3[] way)
    {
        var points = new List<Vector2> { from };
        points.AddRange(way.Select(run.Screen));
        for (int i = 1; i < points.Count; i++)
            for (int f = 1; f <= 4; f++)
            {
                run.Game.Run.Press(Vector2.Lerp(points[i - 1], points[i], f / 4f));
                run.Game.Frame();
            }
    }

    private static void AssertNothingDrawn(DrawLineRun run, ManAnimationController keeper, string when, string phase)
    {
        var d = run.Draw;
        Assert.True(d.Keeper == keeper, $"{when}: {phase}, the keeper was lost again");
        Assert.False(d.IsTouchRemembered, $"{when}: {phase}, the drawing holds the old press");
        Assert.True(d.MeshPositions.Count == 0, $"{when}: {phase}, a line of {d.MeshPositions.Count} points was drawn");
        Assert.True(d.Line is null or { PointCount: 0 }, $"{when}: {phase}, a line of {d.Line?.PointCount} points shows");
        Assert.True(d.IsDrawingPhase, $"{when}: {phase}, the keeper was sent walking");
        Assert.False(keeper.IsMove, $"{when}: {phase}, the keeper walks");
        Assert.True(Vector2.Distance(new Vector2(keeper.Transform.Position.X, keeper.Transform.Position.Z), new Vector2(S.X, S.Z)) < 0.01f,
            $"{when}: {phase}, the keeper left the start for {keeper.Transform.Position}");
        run.Game.Frame();
    }
}
