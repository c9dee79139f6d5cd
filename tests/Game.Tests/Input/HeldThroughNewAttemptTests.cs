/*
 * Plays named stories in which a game starts an attempt anew with no failure reported, while a
 * finger stays down across the change. The single theory boots a story's scene, plays up to the
 * press, slides the held finger until StartAnew says the new attempt is there, then checks that
 * Started stays null while the finger is held and after it lifts, and that a new press is heard.
 * The stories differ only in their delegates; the nested static classes find a game's objects and
 * turn world points into finger positions. Static fields carry marks between the delegates, so
 * Reset must run once the scene is loaded and before PlayUp.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using PigBang;
using PigBang.PlayerInput;
using AnimalPath;
using CleaningСorralAnimals;
using CleaningСorralAnimals.Content;
using DrawLineAnimals.Content;
using Pull_Out.Content;
using ZooGames.Tests.AnimalPathGame;
using ZooGames.Tests.DrawLineAnimals;

namespace ZooGames.Tests.Input;

/// <summary>
/// An attempt that starts again with no failure reported (a sub-level rebuilt, a retry, the next
/// sub-level or section) is a new attempt all the same: a finger held through its start aims,
/// launches and starts nothing, while held or when it lifts; only a new press plays.
/// </summary>
public class HeldThroughNewAttemptTests
{
    /// <summary>One way a game starts an attempt anew, played as a player meets it.</summary>
    private sealed class Story
    {
        public required string Scene;
        /// <summary>Plays up to the moment the finger goes down; gives where it goes.</summary>
        public required Func<GameHarness, Vector2> PlayUp;
        /// <summary>With the finger down: what the player (or the game) does so the attempt starts anew; true once it has.</summary>
        public required Func<GameHarness, Vector2, bool> StartAnew;
        /// <summary>Whether anything began in the new attempt: an aim, a launch, a move.</summary>
        public required Func<GameHarness, string?> Started;
        /// <summary>Whether the new attempt is ready for a press of its own.</summary>
        public required Func<GameHarness, bool> Ready;
    }

    /// <summary>
    /// The key is both the test case's name and the way back to its story. The delegates hold no
    /// state of their own: what must be remembered between calls sits in the static fields below.
    /// StartAnew is asked before every slide of the held finger, and may play frames itself, as the
    /// two stories with a second finger do.
    /// </summary>
    private static readonly Dictionary<string, Story> Stories = new()
    {
        ["pig bang: out of pigs, the sub-level rebuilt, pressed while the panel shows"] = new()
        {
            Scene = PigBangSetup.SCENE,
            PlayUp = game => { SpendPigs(game); return new Vector2(270, 260); },
            StartAnew = (game, _) => Pig.Level.IsLevelActive && !Pig.Panel.IsShown,
            Started = PigStarted,
            Ready = PigWaits,
        },
        ["pig bang: Retry tapped by a second finger while the first aims"] = new()
        {
            Scene = PigBangSetup.SCENE,
            PlayUp = game => { UntilPigWaits(game); return new Vector2(270, 420); },
            StartAnew = (game, at) =>
            {
                // Once a launch or a rebuild is counted, the button is not tapped again. From then
                // on only a rebuild with the fail panel hidden counts as the new attempt; a launch
                // alone keeps this false until the test's frame limit ends the wait.
                if (launches > 0 || rebuilt > 0) return rebuilt > 0 && !Pig.Panel.IsShown;
                // The first finger draws the aim; the second taps the button beside it.
                if (!Pig.Controller.PigLauncher.IsDowned) return false;
                // The button's own X and Y serve as the finger's position, with no camera
                // conversion, unlike the world objects in the other stories.
                var retry = game.World.FindByName(global::PigBang.Content.PigBangScene.RESTART_BUTTON)!.Transform.Position;
                // Both fingers are down for one frame, then the first is pressed again at its
                // place while only finger 1 is lifted. That makes a tap of the second finger
                // without ending the first one's press. The rebuild is looked for on the next
                // call, so this one returns false.
                game.Run.PressFingers(at, new Vector2(retry.X, retry.Y));
                game.Frame();
                game.Run.Press(at);
                game.Run.Release(1);
                game.Frame();
                return false;
            },
            Started = PigStarted,
            Ready = PigWaits,
        },
        ["pig bang: the next sub-level, pressed while the camera flies"] = new()
        {
            Scene = PigBangSetup.SCENE,
            PlayUp = game =>
            {
                // Returns as soon as the move to the next sub-level has begun, so the press that
                // follows lands during the camera's flight. Had the flight not begun, the press
                // would be an ordinary one on the old sub-level, which is why it is asserted.
                WinPigSubLevel(game);
                Assert.True(Pig.Controller.IsMoveToNextLevel, "the first sub-level was not won");
                return new Vector2(270, 260);
            },
            StartAnew = (game, _) => !Pig.Controller.IsMoveToNextLevel && Pig.Controller.CurrentLevelId == 1,
            Started = PigStarted,
            Ready = PigWaits,
        },
        ["cleaning corral: a stuck section put back at its entry"] = new()
        {
            Scene = CleaningCorralScene.NAME,
            PlayUp = game =>
            {
                var run = Corral.Begin(game);
                // One swipe to the left from the entry is enough to get the section stuck. The
                // finger goes down only after the hint shows, and the attempt counts as new when
                // the hint is gone and the cleaner is at rest.
                Corral.Swipe(game, SwipeDirection.Left);
                Assert.True(game.Until(() => Corral.NoMovesHint(game).ActiveInHierarchy, 120), "the section was never said to be stuck");
                return Corral.Middle;
            },
            StartAnew = (game, _) => !Corral.NoMovesHint(game).ActiveInHierarchy && Corral.Ready(game),
            Started = game => Corral.Moved(game, CleaningCorralScene.Start),
            Ready = Corral.Ready,
        },
        ["cleaning corral: the next section, pressed while the cleaner walks there"] = new()
        {
            Scene = CleaningCorralScene.NAME,
            PlayUp = game =>
            {
                Corral.Begin(game);
                // One letter is one swipe: U up, L left, R right, and D down through the default
                // arm. The ten swipes clear the first section, and their order matters because
                // each slide begins where the last one ended.
                foreach (var d in "ULDURDRULD")
                {
                    // A swipe is given only to a cleaner at rest, so that none of the ten is lost
                    // during a slide.
                    Assert.True(game.Until(() => Corral.Ready(game), 900), "the cleaner never came to rest");
                    Corral.Swipe(game, d switch { 'L' => SwipeDirection.Left, 'R' => SwipeDirection.Right, 'U' => SwipeDirection.Up, _ => SwipeDirection.Down });
                }
                // The cleaner's own isMove marks the walk between sections, apart from the slide
                // flag in MoveCleaning. Waiting for it puts the press inside the walk; Ready turns
                // true again only when the walk is over.
                Assert.True(game.Until(() => Corral.Cleaner(game).isMove, 300), "the cleaner never walked to the next section");
                return Corral.Middle;
            },
            StartAnew = (game, _) => Corral.Ready(game),
            Started = game => Corral.Moved(game, CleaningCorralScene.SecondEntry),
            Ready = Corral.Ready,
        },
        ["animal path: the second field, the last path's finger kept down"] = new()
        {
            Scene = AnimalPathSetup.SCENE,
            PlayUp = game =>
            {
                // All paths but the last are drawn and lifted. The last is drawn with the finger
                // left down, and its end point is returned, so the test's own press at that point
                // carries the same press on into the second field.
                var solution = AnimalPathRun.FirstSolution;
                foreach (var path in solution.SkipLast(1)) Paths.Draw(game, path, lift: true);
                return Paths.Draw(game, solution[^1], lift: false);
            },
            StartAnew = (game, _) => Paths.Switcher(game).finishedGames >= 1,
            Started = Paths.Started,
            Ready = _ => true,
        },
        ["pull out: Restart tapped by a second finger while the first holds a pin"] = new()
        {
            Scene = global::Pull_Out.PullOutSetup.SCENE,
            PlayUp = game =>
            {
                game.Frames(30);
                // The banana pin is pulled first to serve as a mark: a restart puts it back, and
                // StartAnew reads that from isPulled. The held finger goes to another pin, the
                // fish one, which must still be unpulled afterwards.
                game.Run.Tap(PullOut.PinOnScreen(game, PullOutScene.BANANA_PIN));
                game.Seconds(1);
                return PullOut.PinOnScreen(game, PullOutScene.FISH_PIN);
            },
            StartAnew = (game, at) =>
            {
                if (PullOut.Pin(game, PullOutScene.BANANA_PIN).isPulled == false) return true;
                var restart = game.World.FindByName(PullOutScene.RESTART)!.Transform.Position;
                game.Run.PressFingers(at, new Vector2(restart.X, restart.Y));
                game.Frame();
                // The first finger stays where it was while finger 1 lifts off the button, which
                // completes the tap. The pin's state is read again on the next call.
                game.Run.Press(at);
                game.Run.Release(1);
                game.Frame();
                return false;
            },
            Started = PullOut.Started,
            Ready = _ => true,
        },
        ["draw line: the next stage's keeper, pressed while the first walks to the pen"] = new()
        {
            Scene = DrawLineScene.NAME,
            PlayUp = game =>
            {
                // The first stage's keeper is remembered before the line sends him off. StartAnew
                // compares against him, so the gap with no keeper and the frames with the old one
                // both count as the old attempt.
                first = Lines.Draw(game).Keeper;
                Lines.DrawPath(game, DrawLineRun.RightOfPond);
                return Lines.Screen(DrawLineScene.StartPosition);
            },
            StartAnew = (game, _) => Lines.Draw(game).Keeper is { } k && k != first,
            Started = game => Lines.Draw(game) is { } d && (d.IsTouchRemembered || d.MeshPositions.Count > 0 || !d.IsDrawingPhase) ? "the new keeper has a line" : null,
            Ready = game => Lines.Draw(game).IsDrawingPhase,
        },
        ["stealer monkey: the next try after a steal's free darkness, pressed before it falls"] = new()
        {
            Scene = global::StealerMonkey.Content.StealerMonkeyScene.NAME,
            PlayUp = game =>
            {
                // A steal is tried only when the controls are free and the lion is not looking at
                // the meat. The count reaching 1 proves that the tap was taken as a successful
                // steal, which the story needs before the darkness falls.
                Assert.True(game.Until(() => Stealer.Input(game).canContol && !Stealer.Lion(game).LookAtMeat, 1200), "never a moment with the lion looking away");
                game.Run.Tap(Stealer.Grass);
                Assert.True(game.Until(() => Stealer.Controller(game).currentCount == 1, 200), "the steal was never counted");
                return Stealer.Grass;
            },
            StartAnew = (game, _) =>
            {
                // The search takes in inactive objects, because the fade is switched off both
                // before and after the darkness.
                var fade = game.World.FindFirst<global::StealerMonkey.SmFade>(true)!;
                // Latches once the darkness has been seen. Without it the frames before the fade
                // would pass for the new try: with the fade off, on, off, the answer is false,
                // false, then true if the controls are back.
                darkened |= fade.Object.ActiveSelf;
                return darkened && !fade.Object.ActiveSelf && Stealer.Input(game).canContol;
            },
            // Only a steal takes the controls away once the darkness has cleared.
            Started = game => Stealer.Input(game).canContol ? null : "a steal started",
            Ready = game => Stealer.Input(game).canContol,
        },
    };

    /// <summary>
    /// Only the names go to the test runner, since a story is made of delegates; the test looks its
    /// story up again by name.
    /// </summary>
    public static TheoryData<string> Cases() => new(Stories.Keys);

    /// <summary>
    /// Nothing may start at three moments: while the finger is held, when it lifts, and in the
    /// frames just after. The new press at the end proves that the game was still listening and was
    /// not simply dead to input.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_finger_held_through_a_new_attempt_starts_nothing_in_it_and_a_new_press_plays(string name)
    {
        var story = Stories[name];
        using var game = new GameHarness();
        // The game is booted through the scene that BootSceneFor names for the story, so the
        // story's own scene has to be waited for before anything in it is looked up.
        game.Boot(Shared.UserPart.GameStarter.BootSceneFor(story.Scene));
        game.UntilScene(story.Scene);
        game.Frames(2);
        // Comes after the scene is up, because it subscribes to the pig controller found there,
        // and before PlayUp, whose launches and rebuilds it would otherwise miss.
        Reset();
        var at = story.PlayUp(game);

        // The finger goes down in the old attempt and stays down, sliding a little, while the new one starts.
        game.Run.Press(at);
        game.Frame();
        int frames = 0;
        // The question comes before the slide, so an attempt that is already new gets no further
        // slide here. The count of 1200 slides turns a story that never starts anew into a failure
        // instead of an endless loop.
        while (!story.StartAnew(game, at))
        {
            Slide(game, at, frames++);
            Assert.True(frames < 1200, "the attempt never started anew");
        }
        // Drops the launches of the old attempt, such as the pigs spent to lose it; PigStarted
        // would otherwise report them as launches in the new one.
        launches = 0;
        // The ears are added only now, so what they hear belongs to the new attempt and the first
        // press of the old one is not in the list.
        var ears = HeldThroughLossTests.Listen(game);
        // Started is asked after every frame, not once at the end, so an aim or a move that shows
        // only briefly is caught too. The frame number runs on from the first loop, which keeps
        // the finger's path unbroken.
        for (int i = 0; i < 300; i++)
        {
            Slide(game, at, frames++);
            Assert.Null(story.Started(game));
        }
        // The press was let go of once, then the game heard nothing more of it.
        var heard = string.Join(", ", ears.Heard.Distinct());
        // A new beginning or a surface event would mean that the held finger had been taken for a
        // press of the new attempt. The joined list is only the message shown on failure.
        Assert.False(ears.Heard.Any(h => h is "touch Began" or "mouse pressed" or "surface down" or "surface drag"), heard);
        // One moved or stationary touch is allowed, for a frame in which the old press still
        // reaches the readers. A second one would mean that the game goes on following the finger.
        Assert.True(ears.Heard.Count(h => h is "touch Moved" or "touch Stationary") <= 1, heard);

        // The lift is checked on its own, because a game that launches or pulls on release would
        // show nothing while the finger is down.
        game.Run.Release();
        game.Frames(10);
        Assert.Null(story.Started(game));

        // A new press is the new attempt's own.
        Assert.True(game.Until(() => story.Ready(game), 900), "the new attempt never became ready");
        // Hooks onto the present background surface if the one heard before is gone, and does
        // nothing if it still exists. Clearing afterwards leaves only the new press in the list.
        ears.Listen();
        ears.Heard.Clear();
        game.Run.Press(at);
        game.Frame();
        Assert.Contains("touch Began", ears.Heard);
        Assert.Contains("mouse pressed", ears.Heard);
        game.Run.Release();
        game.Frame();
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// The held finger slides down and shakes from side to side, a swipe's length every frame: well past
    /// what any game takes for a drag, at any frame the new attempt may start on.
    /// </summary>
    private static void Slide(GameHarness game, Vector2 at, int frame)
    {
        // Frame 0 gives (25, 0), frame 1 gives (-25, -3), and from frame 30 the finger stays 90
        // below its start. It thus moves 50 sideways between frames even after the downward slide
        // has ended.
        game.Run.Press(at + new Vector2(frame % 2 == 0 ? 25f : -25f, -Math.Min(frame, 30) * 3f));
        game.Frame();
    }

    // ---- the corral ----

    private static class Corral
    {
        public static readonly Vector2 Middle = new(270, 480);
        public static CleaningСorralAnimals.Cleaner Cleaner(GameHarness game) => game.World.FindFirst<CleaningСorralAnimals.Cleaner>()!;
        public static MoveCleaning Move(GameHarness game) => game.World.FindFirst<MoveCleaning>()!;
        public static SceneObject NoMovesHint(GameHarness game) => game.World.AllObjects(includeInactive: true).First(o => o.Name == "No Moves Hint");
        /// <summary>
        /// At rest means no slide under way, moves not stopped, and no walk between sections.
        /// Dropping any of the three would let a swipe be sent while the cleaner can't take it.
        /// </summary>
        public static bool Ready(GameHarness game) => !Move(game).isMove && !Move(game).StopMove && !Cleaner(game).isMove;

        public static object Begin(GameHarness game)
        {
            // The first tap only sets the game going. Swipes make sense once StopMove has cleared,
            // so callers begin here.
            game.Run.Tap(Middle);
            Assert.True(game.Until(() => !Move(game).StopMove, 300), "the cleaner never started");
            return game;
        }

        public static void Swipe(GameHarness game, SwipeDirection d)
        {
            // Screen Y grows upwards, so up is +30 and down is -30. Each swipe starts from the
            // middle of the screen, wherever the cleaner stands.
            var step = d switch
            {
                SwipeDirection.Left => new Vector2(-30, 0),
                SwipeDirection.Right => new Vector2(30, 0),
                SwipeDirection.Up => new Vector2(0, 30),
                _ => new Vector2(0, -30),
            };
            game.Run.Drag(Middle, Middle + step, 3);
        }

        public static string? Moved(GameHarness game, (int X, int Z) from)
        {
            var c = Cleaner(game).CleanerInfo;
            // Catches a slide under way as well as one already finished: from a start of (0, 0), a
            // cleaner resting at (0, 3) is reported although isMove is false again.
            if (Move(game).isMove || (c.X, c.Z) != from) return $"the cleaner slid to ({c.X}, {c.Z})";
            return null;
        }
    }

    // ---- the animal paths ----

    private static class Paths
    {
        public static global::AnimalPath.GameFieldsSwitcher Switcher(GameHarness game) => game.World.FindFirst<global::AnimalPath.GameFieldsSwitcher>()!;

        private static Vector2 Screen(GameHarness game, float x, float y)
        {
            // A cell's y becomes the world's Z, and the switcher's current offset is added to X,
            // so the same cell leads to whichever field is in play.
            var p = Engine.Cameras.Camera.Main!.WorldToScreenPoint(new Vector3(x + Switcher(game).CurrentXOffset, 0, y));
            return new Vector2(p.X, p.Y);
        }

        /// <summary>Draws a path through every cell's centre; gives where the finger is at the end.</summary>
        public static Vector2 Draw(GameHarness game, global::AnimalPath.GridPoint[] cells, bool lift)
        {
            var at = Screen(game, cells[0].x, cells[0].y);
            game.Run.Press(at);
            game.Frame();
            foreach (var c in cells.Skip(1))
            {
                var to = Screen(game, c.x, c.y);
                // Each step to the next cell takes three frames, at one third, two thirds and the
                // whole way, so the finger passes between the cells and ends exactly on the
                // centre.
                for (int i = 1; i <= 3; i++)
                {
                    game.Run.Press(Vector2.Lerp(at, to, i / 3f));
                    game.Frame();
                }
                at = to;
            }
            if (!lift) return at;
            game.Run.Release();
            game.Frame();
            return at;
        }

        public static string? Started(GameHarness game)
        {
            // Index 1 is the second field. A path with one point or none counts as not begun; two
            // points mean that the finger has drawn something.
            var second = Switcher(game).GameFieldsOnScene[1];
            foreach (var path in second.AnimalPaths)
                if (path.GetPath().Count > 1) return $"a path of {path.GetOwner()} is drawn on the second field";
            return null;
        }
    }

    // ---- the pull-out puzzle ----

    private static class PullOut
    {
        /// <summary>
        /// Looks through inactive objects as well, and throws if no object has the name.
        /// </summary>
        public static global::Pull_Out.PullOutKeyController Pin(GameHarness game, string name) =>
            game.World.AllObjects(true).First(o => o.Name == name).GetComponent<global::Pull_Out.PullOutKeyController>()!;

        public static Vector2 PinOnScreen(GameHarness game, string name) => Lines.Screen(Pin(game, name).Transform.Position);

        public static string? Started(GameHarness game)
        {
            foreach (var name in new[] { PullOutScene.BANANA_PIN, PullOutScene.FISH_PIN, PullOutScene.MEAT_PIN })
                if (Pin(game, name).isPulled) return $"{name} was pulled";
            return null;
        }
    }

    // ---- the stealer monkey ----

    private static bool darkened;

    private static class Stealer
    {
        /// <summary>A point of the grass, clear of the cage, the meat and the lion.</summary>
        public static readonly Vector2 Grass = new(270, 250);

        public static global::StealerMonkey.SmInputController Input(GameHarness game) => game.World.FindFirst<global::StealerMonkey.SmInputController>()!;
        public static global::StealerMonkey.SmLionController Lion(GameHarness game) => game.World.FindFirst<global::StealerMonkey.SmLionController>()!;
        public static global::StealerMonkey.SmGameController Controller(GameHarness game) => game.World.FindFirst<global::StealerMonkey.SmGameController>()!;
    }

    // ---- the draw line ----

    private static global::DrawLineAnimals.ManAnimationController? first;

    private static class Lines
    {
        public static global::DrawLineAnimals.DrawLine Draw(GameHarness game) => game.World.FindFirst<global::DrawLineAnimals.DrawLine>()!;

        /// <summary>
        /// Needs a main camera. The depth of the projected point is dropped, as a finger has only X
        /// and Y.
        /// </summary>
        public static Vector2 Screen(Vector3 world)
        {
            var p = Engine.Cameras.Camera.Main!.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        /// <summary>
        /// Four frames go to each stretch between points, interpolated in the world and then
        /// projected. Three points take ten frames: one for the press, eight for the moves and one
        /// for the lift.
        /// </summary>
        public static void DrawPath(GameHarness game, Vector3[] points)
        {
            game.Run.Press(Screen(points[0]));
            game.Frame();
            for (int i = 1; i < points.Length; i++)
                for (int f = 1; f <= 4; f++)
                {
                    game.Run.Press(Screen(Vector3.Lerp(points[i - 1], points[i], f / 4f)));
                    game.Frame();
                }
            game.Run.Release();
            game.Frame();
        }
    }

    // ---- the pig level ----

    private static int launches, rebuilt;

    /// <summary>
    /// The marks are static and outlive a test case, so each case clears them first. Games without
    /// a pig controller stop after that; for the pig stories the handlers count on the controller
    /// of the scene just loaded.
    /// </summary>
    private static void Reset()
    {
        launches = rebuilt = 0;
        darkened = false;
        if (PigGameController.Instance is not { } c) return;
        c.PigLauncher.OnPigLaunched += () => launches++;
        c.OnLevelRecreated += () => rebuilt++;
    }

    private static class Pig
    {
        /// <summary>
        /// Turns shares of the viewport into finger positions in Flick.
        /// </summary>
        public const float Width = 540, Height = 960;
        /// <summary>Where the player drags from: the middle of the field.</summary>
        public static readonly Vector2 Centre = new(270, 420);
        // On the shipped field a pig flung with strength s slides about 1.37 + 7.7 s units.
        public const float SlideBase = 1.37f, SlidePerStrength = 7.7f;

        public static PigGameController Controller => PigGameController.Instance!;
        public static PigGameLevel Level => Controller.ActiveLevel;
        public static FailUIBase Panel => GameUIPanelBase.Instance!.failPanel!;
    }

    private static void UntilPigWaits(GameHarness game) =>
        Assert.True(game.Until(() => PigWaits(game), 900), "no pig came to the start");

    /// <summary>
    /// The pattern rules out a missing controller and the flight to the next sub-level before the
    /// active level is touched. A missing pig gives false as well.
    /// </summary>
    private static bool PigWaits(GameHarness game) =>
        PigGameController.Instance is { IsMoveToNextLevel: false } c && c.ActiveLevel.PigsContainer.ActivePig is { WaitForInput: true };

    /// <summary>Flicks every pig of the sub-level back off its front edge, until the fail panel shows.</summary>
    private static void SpendPigs(GameHarness game)
    {
        // Ten flicks at most; the loop ends early when the panel shows, and the assertion after it
        // fails if ten were not enough.
        for (int i = 0; i < 10 && !Pig.Panel.IsShown; i++)
        {
            UntilPigWaits(game);
            Flick(game, new Vector2(0, -1), 1f);
            // Either the panel shows after the last pig or the next pig is waiting. Waiting for
            // the pig alone would run out of time on the last one.
            Assert.True(game.Until(() => Pig.Panel.IsShown || PigWaits(game), 1500), "the pigs never came to rest");
        }
        Assert.True(Pig.Panel.IsShown, "the fail panel never showed");
    }

    private static void Flick(GameHarness game, Vector2 viewportWay, float strength)
    {
        // The direction is made one unit long, then scaled so that the drag's length in viewport
        // shares times the coefficient gives the strength. With a coefficient k, a flick of (0,
        // -1) at strength 1 drags 960 / k downwards. The direction must not be zero, as it can't
        // be normalised.
        var offset = Vector2.Normalize(viewportWay) * (strength / Pig.Controller.DataConfig!.MagnitudeCoefficient);
        game.Run.Drag(Pig.Centre, Pig.Centre + new Vector2(offset.X * Pig.Width, offset.Y * Pig.Height), 8);
    }

    private static void WinPigSubLevel(GameHarness game)
    {
        // The cast holds only for a sub-level won by filling holes; any other kind of finish
        // throws here.
        var finish = (PigHolesFinishController)Pig.Level.FinishController;
        foreach (var hole in finish.Holes)
        {
            if (hole.IsOccupied) continue;
            UntilPigWaits(game);
            var from = Pig.Level.PigsContainer.ActivePig!.Transform.Position;
            var target = hole.Transform.Position;
            var d = new Vector2(target.X - from.X, target.Z - from.Z);
            // Solves the slide rule for strength. A hole 5.22 units away needs (5.22 - 1.37) / 7.7
            // = 0.5; one nearer than 1.37 would come out negative and gets 0.05, and one beyond
            // 9.07 gets full strength.
            Flick(game, d, Math.Clamp((d.Length() - Pig.SlideBase) / Pig.SlidePerStrength, 0.05f, 1f));
            // The move to the next sub-level also ends the wait, since the winning pig may start
            // it.
            Assert.True(game.Until(() => hole.IsOccupied || Pig.Controller.IsMoveToNextLevel, 1500), $"{hole.Name} stayed empty");
        }
        Assert.True(game.Until(() => Pig.Controller.IsMoveToNextLevel, 600), "the sub-level was never won");
    }

    private static string? PigStarted(GameHarness game)
    {
        if (launches > 0) return $"{launches} pig(s) launched";
        // A pressed launcher counts only while a pig is waiting for input, for without one there
        // is nothing to aim.
        if (Pig.Controller.PigLauncher.IsDowned && PigWaits(game)) return "the new pig is aimed";
        var arrow = game.World.FindFirst<PigDirectionArrow>();
        if (arrow is { IsActive: true }) return "the aiming line shows";
        return null;
    }
}
