/*
 * Builds the hub's models of the zoo buildings out of simple shapes and writes them, with button
 * texts and flags, into the building configurations. Dress runs the actions of DressInParts one
 * after another; the first to run creates a SharedVisuals that the later ones reuse, and each
 * hands its few buildings to DressBuilding. There LookOf turns a building's id into a Look, and
 * Enclosure or Construction makes a template for each level that has no prefab yet. A set
 * LockedVisual marks a building as dressed, so a second pass leaves it alone. Picture paints a
 * face from the same Look and does not depend on dressing, so PaintPictures can run before it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Rendering;
using Engine.Timeline;
using Engine.UI;
using Meta.VisitorsPart;
using ZooGames.Content;
using static Shared.UI.LevelUiClips;
using static ZooGames.Content.ShapeKit;
using BuildingLevelType = Meta.ZooBuildingConfig.BuildingLevelInfo.BuildingLevelType;
using Ids = Meta.ZooContent.Ids;
using P = Meta.Content.HubPalette;

namespace Meta.Content;

/// <summary>
/// What the hub shows of each building: a small enclosure that grows with its level (fence, the
/// animal on show, a house, a pool, flags), a construction site, the locked and the free plot, the
/// markers of a free plot and of the current target, the fireworks of a new level, the visitors'
/// watching places and the building's picture. Set on the building configurations the first time
/// a hub is built in a run.
/// </summary>
public static class ZooBuildingVisuals
{
    /// <summary>
    /// In the plot's own units. The ground disc, its rim, the fence and the observer points are
    /// computed from it, but the sign, the flags, the stakes and the props stand at literal
    /// positions, so a new radius means moving those by hand.
    /// </summary>
    public const float PLOT_RADIUS = 2.6f;
    /// <summary>
    /// The same name is given to the anchor pivot of enclosures, construction sites, and locked and
    /// free plots; the two markers use their bobbing pivot instead.
    /// </summary>
    public const string UI_ANCHOR = "Ui Anchor";
    public const string POP = "Pop Sequence";

    /// <summary>
    /// Picks the disc colour in Plot and the tile colour in Picture. Water also adds a sandy shore
    /// and sets the first animal lower.
    /// </summary>
    private enum Ground { Grass, Sand, Water, Mud }

    /// <summary>
    /// What sets one building apart from another. With Kiosk set, Enclosure builds a stall with
    /// keepers in place of the fence, house, tree and animals, and Animal then serves for the
    /// colour of the sign and for the picture.
    /// </summary>
    private readonly record struct Look(HubAnimal Animal, Ground Ground, bool Kiosk = false);

    /// <summary>
    /// An id without a case here gets a pig on grass instead of an error, so a new building shows
    /// up but looks wrong until it has its own line.
    /// </summary>
    private static Look LookOf(string id) => id switch
    {
        Ids.CROCODILE_POND => new(HubAnimal.Crocodile, Ground.Water),
        Ids.CROCODILE_BRIDGE => new(HubAnimal.Crocodile, Ground.Water),
        Ids.HIPPO_POOL => new(HubAnimal.Hippo, Ground.Water),
        Ids.LION_GATE => new(HubAnimal.Lion, Ground.Sand),
        Ids.KEEPER_PATH => new(HubAnimal.Keeper, Ground.Grass),
        Ids.CHAMELEON_TERRARIUM => new(HubAnimal.Chameleon, Ground.Grass),
        Ids.CORRAL => new(HubAnimal.Hippo, Ground.Mud),
        Ids.PIG_FARM => new(HubAnimal.Pig, Ground.Mud),
        Ids.ANIMAL_MAZE => new(HubAnimal.Lion, Ground.Grass),
        Ids.MONKEY_JUNGLE => new(HubAnimal.Monkey, Ground.Grass),
        Ids.ELEPHANT_YARD => new(HubAnimal.Elephant, Ground.Sand),
        Ids.ALPACA_BARN => new(HubAnimal.Alpaca, Ground.Grass),
        Ids.SNACK_BAR => new(HubAnimal.Keeper, Ground.Sand, Kiosk: true),
        Ids.TICKET_OFFICE => new(HubAnimal.Keeper, Ground.Sand, Kiosk: true),
        Ids.PULL_TOWER => new(HubAnimal.Monkey, Ground.Sand),
        Ids.ELEPHANT_WELL => new(HubAnimal.Elephant, Ground.Water),
        Ids.MONKEY_CAGE => new(HubAnimal.Monkey, Ground.Sand),
        _ => new(HubAnimal.Pig, Ground.Grass),
    };

    /// <summary>Gives every building of the container its visuals, once; a building already dressed is left as it is.</summary>
    public static void Dress(ZooBuildingsContainerConfig? container)
    {
        // The parts run back to back in list order, which is what the shared templates and the
        // split into parts rely on.
        foreach (var part in DressInParts(container)) part();
    }

    /// <summary>How many buildings a part of <see cref="DressInParts"/> dresses.</summary>
    public const int BUILDINGS_A_PART = 4;

    /// <summary>
    /// <see cref="Dress"/> cut into parts, to be run in their order with nothing of the hub between
    /// them (a scene builder runs each in a step of its own): the templates all buildings share
    /// with the first few buildings, then a few buildings each.
    /// </summary>
    public static List<Action> DressInParts(ZooBuildingsContainerConfig? container)
    {
        // Nothing is built while this list is made; the templates come into being when the parts
        // run. A null container gives an empty list.
        var parts = new List<Action>();
        if (container == null) return parts;
        var buildings = container.Buildings ?? [];
        SharedVisuals? shared = null;
        // The test for zero makes one part even when there are no buildings, and that part still
        // creates the shared templates. With 17 buildings the starts are 0, 4, 8, 12 and 16, so
        // there are five parts and the last dresses a single building.
        for (int from = 0; from == 0 || from < buildings.Length; from += BUILDINGS_A_PART)
        {
            // Copies made inside the loop body, because the lambda runs later: capturing the loop
            // variable itself would show each part its final value.
            int first = from, last = Math.Min(buildings.Length, from + BUILDINGS_A_PART);
            parts.Add(() =>
            {
                // The variable is captured by all the parts together, so the first one to run
                // fills it and the rest find it filled. The cost of the shared templates therefore
                // falls on the first part.
                shared ??= new SharedVisuals();
                for (int i = first; i < last; i++) DressBuilding(buildings[i], shared);
            });
        }
        return parts;
    }

    // What every building shows of the same kind.
    private sealed class SharedVisuals
    {
        /// <summary>
        /// One set of templates is referenced by every building dressed in the same run of parts.
        /// Changing one of these objects through one building's configuration changes it for the
        /// others too.
        /// </summary>
        public readonly SceneObject Fireworks = ZooBuildingVisuals.Fireworks();
        public readonly SceneObject Locked = LockedPlot();
        public readonly SceneObject Free = FreePlot();
        public readonly SceneObject FreeMarker = ZooBuildingVisuals.FreeMarker();
        public readonly SceneObject TargetMarker = ZooBuildingVisuals.TargetMarker();
        public readonly SceneObject Observers = ObserverPoints();
    }

    private static void DressBuilding(ZooBuildingConfig? building, SharedVisuals shared)
    {
        // LockedVisual doubles as the mark of a dressed building. A configuration that arrives
        // with its own LockedVisual is skipped entirely, including its level texts and prefabs.
        if (building == null || building.LockedVisual != null) return;
        var look = LookOf(building.UniqueId);
        var targetMarker = shared.TargetMarker;
        building.LockedVisual = shared.Locked;
        building.UnlockedVisual = shared.Free;
        building.UnlockedAditionalVisual = shared.FreeMarker;
        building.TargetAditionalVisual = targetMarker;
        building.ObserverPoints = shared.Observers;
        building.defaultBuildingFx = shared.Fireworks;
        // The sprite, the level prefabs and the level target markers are filled in only where
        // nothing is set, so configured values win. The plain assignments above overwrite whatever
        // was there.
        building.defaultSprite ??= Picture(look);
        // Stays true until a level of a real building has been handled; construction stages leave
        // it as it is.
        bool firstBuildingLevel = true;
        for (int i = 0; i < building.LevelInfos.Length; i++)
        {
            // Taken by ref so that the assignments below reach the array's own element and not a
            // copy of a value type.
            ref var level = ref building.LevelInfos[i];
            level.TargetAditionalVisual ??= targetMarker;
            level.HappyOnUnlock = true;
            // The level that reads as building rather than upgrading. After a construction stage
            // at index 0, index 1 counts as well: the monkey jungle says "build" at indexes 0 and
            // 1 and "upgrade" at index 2, while the hippo pool says "build" at index 0 alone.
            bool first = i == 0 || (i == 1 && building.LevelInfos[0].BuildingType == BuildingLevelType.Constraction);
            if (string.IsNullOrEmpty(level.BuildingPrefixLocalize))
                level.BuildingPrefixLocalize = first ? HubPanelsBuilder.TARGET_BUILD_TEXT : HubPanelsBuilder.TARGET_UPGRADE_TEXT;
            if (string.IsNullOrEmpty(level.BuildiingActionLocalize))
                level.BuildiingActionLocalize = first ? HubPanelsBuilder.CLAIM_BUILD_TEXT : HubPanelsBuilder.CLAIM_UPGRADE_TEXT;
            if (level.BuildingType == BuildingLevelType.Constraction)
            {
                // A construction stage has no game to start, so it skips the auto-start flag and
                // leaves firstBuildingLevel true for the next level.
                level.Prefab ??= Construction(building.UniqueId, look);
                continue;
            }
            // A building the player buys opens with its first game at once; the one he starts with does not.
            if (firstBuildingLevel && building.startLevel <= i) level.AutoStartFirstGame = true;
            // Index i is level i + 1, so a level is owned from the start when i is below
            // startLevel. The crocodile pond has startLevel 1 and gets no auto-start at index 0,
            // nor later, as the flag below is cleared by then; the monkey jungle gets it at index
            // 1, after its construction stage.
            level.Prefab ??= Enclosure(building.UniqueId, look, BuildingStep(building, i));
            firstBuildingLevel = false;
        }
    }

    // The how-manieth real building level this is (construction stages not counted), from 1.
    private static int BuildingStep(ZooBuildingConfig building, int index)
    {
        // For the monkey jungle, index 1 gives step 1 and index 2 gives step 2; for a building
        // without a construction stage the step is index + 1. The step, not the index, decides how
        // rich the enclosure looks.
        int step = 0;
        for (int i = 0; i <= index; i++)
            if (building.LevelInfos[i].BuildingType == BuildingLevelType.Building) step++;
        return step;
    }

    // ---- the enclosure of a level ----

    private static SceneObject Enclosure(string id, Look look, int step)
    {
        // What is added by step: 2 brings the house and a fence of plain wood colour, 3 a tree, a
        // second animal and a denser fence, 4 the flags. The crocodile pond, with four levels,
        // reaches step 4.
        var root = SceneObject.CreateTemplate($"{id} Level {step}");
        var t = root.Transform;
        Plot(t, look.Ground);
        var animals = new List<SceneObject>();
        if (look.Kiosk)
        {
            // The snack bar and the ticket office share the stall and differ in its accent colour.
            Kiosk(t, id == Ids.SNACK_BAR ? P.Roof : P.KeeperBlue, step);
            animals.Add(HubFigures.Build(t, HubAnimal.Keeper, new Vector3(-1.2f, 0.2f, -1.2f), 0.9f));
            if (step >= 2) animals.Add(HubFigures.Build(t, HubAnimal.Keeper, new Vector3(1.3f, 0.2f, -1.3f), 0.8f, 20));
        }
        else
        {
            Fence(t, step >= 3 ? 16 : 12, step >= 2 ? P.Lit(Palette.Wood) : P.Lit(Color.Lerp(Palette.Wood, Palette.Sand, 0.4f)));
            if (step >= 2) House(t, new Vector3(1.1f, 0.2f, 1.2f), HubFigures.ColorOf(look.Animal));
            if (step >= 3) Tree(t, new Vector3(-1.5f, 0.2f, 1.3f), 0.9f);
            // On water the animal's origin is at 0.12, below the centre of the water disc at 0.17,
            // so it looks partly sunk; elsewhere it stands at 0.2. The smaller second animal uses
            // 0.2 on every ground.
            animals.Add(HubFigures.Build(t, look.Animal, new Vector3(-0.3f, look.Ground == Ground.Water ? 0.12f : 0.2f, -0.5f), 1f, -15));
            if (step >= 3) animals.Add(HubFigures.Build(t, look.Animal, new Vector3(1.2f, 0.2f, -1.2f), 0.7f, 25));
            // Extras tied to one id, laid over the normal enclosure. The pane's alpha of 0.35
            // keeps the chameleon visible through it.
            if (id == Ids.CROCODILE_BRIDGE) Part(t, "Bridge", ShapeKind.Box, P.Wood, new Vector3(0, 0.45f, 0.6f), new Vector3(5f, 0.15f, 0.8f));
            if (id == Ids.CHAMELEON_TERRARIUM) Part(t, "Glass", ShapeKind.Box, P.Flat(new Color(0.8f, 0.95f, 1f, 0.35f)), new Vector3(0, 0.9f, 0), new Vector3(3.4f, 1.4f, 3.4f));
            if (id == Ids.MONKEY_CAGE) Bars(t);
        }
        if (step >= 4) Flags(t);
        Sign(t, HubFigures.ColorOf(look.Animal), step);

        // High above the plot's middle, and handed to the visual controller below as the point for
        // the building's interface.
        var anchor = Pivot(t, UI_ANCHOR, new Vector3(0, 2.6f, 0));
        var visual = root.AddComponent<ZooBuildingVisualController>();
        visual.Animals = animals.ToArray();
        visual.customUiTransform = anchor;
        visual.BuildingTimeLine = PopSequence(root);
        return root;
    }

    /// <summary>A new level springs up: small, a little too big, settled.</summary>
    private static TimelinePlayer PopSequence(SceneObject root)
    {
        // The length of 0.6 stands in three places, the asset, the clip and the last key, and they
        // have to change together. The scale goes from 0.2 through 1.12 at 0.4 seconds to exactly
        // 1, so the model ends at its true size.
        var asset = new TimelineAsset("Building Pop", 0.6f);
        var track = asset.AddAnimationTrack("Building");
        track.AddClip(0, Make("Building Pop", 0.6f, Scale("", (0, 0.2f), (0.4f, 1.12f), (0.6f, 1))));
        return Player(root, POP, asset, [(track, root)]);
    }

    private static void Plot(Transform t, Ground ground)
    {
        // The rim's diameter is 0.3 larger than the disc's, which leaves a stone border 0.15 wide
        // all round. LockedPlot repeats these rim numbers, so change both to keep the plots alike.
        Part(t, "Plot Rim", ShapeKind.Cylinder, P.Lit(Palette.Stone), new Vector3(0, 0.08f, 0), new Vector3(PLOT_RADIUS * 2 + 0.3f, 0.16f, PLOT_RADIUS * 2 + 0.3f));
        // The mud colour is written out again in Picture; the two need the same value if the tile
        // is to match the plot.
        var (color, y) = ground switch
        {
            Ground.Water => (Palette.Water, 0.17f),
            Ground.Sand => (Palette.Sand, 0.18f),
            Ground.Mud => (new Color(0.6f, 0.45f, 0.32f), 0.18f),
            _ => (Palette.Grass, 0.18f),
        };
        Part(t, "Plot", ShapeKind.Cylinder, P.Lit(color), new Vector3(0, y, 0), new Vector3(PLOT_RADIUS * 2, 0.04f, PLOT_RADIUS * 2));
        // The sand lies at the back right, under the spot where Enclosure puts the house from step
        // 2, so the house does not stand in the water.
        if (ground == Ground.Water)
            Part(t, "Shore", ShapeKind.Cylinder, P.Lit(Palette.Sand), new Vector3(1.3f, 0.2f, 1.1f), new Vector3(2.2f, 0.06f, 1.8f));
    }

    /// <summary>
    /// Sets posts on a circle and joins neighbours with straight rails. Rail i starts at post i, so
    /// leaving out a post also leaves out the rail that begins there.
    /// </summary>
    private static void Fence(Transform t, int posts, Material wood)
    {
        float r = PLOT_RADIUS - 0.15f;
        for (int i = 0; i < posts; i++)
        {
            // Angles run counter-clockwise from +X towards +Z, and the front of the plot is -Z, at
            // 270 degrees. With 12 posts, number 9 falls there and is dropped; with 16 it is
            // number 12.
            float a = i * MathF.Tau / posts;
            // A gap at the front, so the animal can be seen and the path leads in.
            if (MathF.Abs(MathF.Sin(a)) > 0.98f && MathF.Sin(a) < 0) continue;
            var p = new Vector3(MathF.Cos(a) * r, 0.5f, MathF.Sin(a) * r);
            Part(t, "Post", ShapeKind.Cylinder, wood, p, new Vector3(0.14f, 0.7f, 0.14f));
            // The angle halfway to the next post. The limit of 0.97 drops rail 11 of 16 (258.75
            // degrees, sine about -0.981) and keeps rail 8 of 12 (255 degrees, sine about -0.966),
            // so the width of the gap depends on the number of posts.
            float b = (i + 0.5f) * MathF.Tau / posts;
            if (MathF.Abs(MathF.Sin(b)) > 0.97f && MathF.Sin(b) < 0) continue;
            // The straight distance between two neighbouring posts: with a radius of 2.45 it is
            // about 1.27 for 12 posts and 0.96 for 16.
            float chord = 2 * r * MathF.Sin(MathF.PI / posts);
            // The middle of a chord lies closer to the centre than the circle does, by the factor
            // cos(pi / posts). For 12 posts that is about 2.37 instead of 2.45; without it the
            // rails would stand outside their posts.
            var mid = new Vector3(MathF.Cos(b) * r * MathF.Cos(MathF.PI / posts), 0.62f, MathF.Sin(b) * r * MathF.Cos(MathF.PI / posts));
            // The yaw turns the box's long X side along the fence: at b = 0 the post line runs
            // along Z, and 90 degrees brings X onto it.
            Part(t, "Rail", ShapeKind.Box, wood, mid, new Vector3(chord, 0.08f, 0.06f), new Vector3(0, -b * 180f / MathF.PI + 90, 0));
        }
    }

    private static void House(Transform t, Vector3 at, Color accent)
    {
        var house = Pivot(t, "House", at);
        Part(house, "Walls", ShapeKind.Box, P.Lit(P.Wall), new Vector3(0, 0.5f, 0), new Vector3(1.3f, 0.9f, 1.1f));
        // A square bar turned 45 degrees about X makes the gable: its upper edge is the ridge, at
        // about 1.6, and its lower half disappears inside the walls, which end at 0.95.
        Part(house, "Roof", ShapeKind.Box, P.Lit(accent), new Vector3(0, 1.1f, 0), new Vector3(1.5f, 0.72f, 0.72f), new Vector3(45, 0, 0));
        Part(house, "Door", ShapeKind.Box, P.Wood, new Vector3(0, 0.35f, -0.56f), new Vector3(0.4f, 0.6f, 0.04f));
    }

    private static void Kiosk(Transform t, Color accent, int step)
    {
        var kiosk = Pivot(t, "Kiosk", new Vector3(0.3f, 0.2f, 0.6f));
        // The stall widens with the level, from 2.1 at step 1 to 2.7 at step 3. Window, awning and
        // roof are derived from this width and follow it.
        float w = 1.8f + 0.3f * step;
        Part(kiosk, "Counter", ShapeKind.Box, P.Lit(P.Wall), new Vector3(0, 0.5f, 0), new Vector3(w, 1f, 1.3f));
        Part(kiosk, "Window", ShapeKind.Box, P.Lit(Palette.EyeDark), new Vector3(0, 0.75f, -0.66f), new Vector3(w * 0.6f, 0.35f, 0.04f));
        // Four strips of a quarter width each cover the front exactly. For w = 2.1 their centres
        // are -0.79, -0.26, 0.26 and 0.79, in alternating colours.
        for (int i = 0; i < 4; i++)
            Part(kiosk, "Awning", ShapeKind.Box, P.Lit(i % 2 == 0 ? accent : P.Wall), new Vector3(-w / 2 + w / 8 + i * w / 4, 1.25f, -0.45f), new Vector3(w / 4, 0.1f, 0.9f), new Vector3(-15, 0, 0));
        Part(kiosk, "Roof", ShapeKind.Box, P.Lit(accent), new Vector3(0, 1.45f, 0.1f), new Vector3(w + 0.2f, 0.18f, 1.4f));
        // Turned 90 degrees about X so that the flat cylinder stands on its edge and shows its
        // face to the front.
        if (step >= 3) Part(kiosk, "Big Coin", ShapeKind.Cylinder, P.Lit(P.Gold), new Vector3(0, 1.95f, 0.1f), new Vector3(0.7f, 0.12f, 0.7f), new Vector3(90, 0, 0));
    }

    private static void Tree(Transform t, Vector3 at, float size)
    {
        var tree = Pivot(t, "Tree", at);
        // The centre is at half the trunk's height, which puts its foot on the pivot, so the
        // position passed in is the point on the ground.
        Part(tree, "Trunk", ShapeKind.Cylinder, P.Wood, new Vector3(0, 0.5f * size, 0), new Vector3(0.22f * size, size, 0.22f * size));
        Part(tree, "Crown", ShapeKind.Sphere, P.Leaves, new Vector3(0, 1.25f * size, 0), new Vector3(1.1f * size));
        Part(tree, "Crown Top", ShapeKind.Sphere, P.Lit(Palette.Grass), new Vector3(0.15f * size, 1.6f * size, -0.1f), new Vector3(0.7f * size));
    }

    private static void Bars(Transform t)
    {
        // Seven bars from x = -1.5 to 1.5, behind the animal at z = -0.5 so they do not hide it.
        // The top bar is 3.3 long and reaches 0.15 past the outer ones.
        for (int i = 0; i < 7; i++)
            Part(t, "Bar", ShapeKind.Cylinder, P.Lit(Palette.Stone), new Vector3(-1.5f + i * 0.5f, 0.9f, 0.9f), new Vector3(0.08f, 1.4f, 0.08f));
        Part(t, "Bar Top", ShapeKind.Box, P.Lit(Palette.Stone), new Vector3(0, 1.6f, 0.9f), new Vector3(3.3f, 0.1f, 0.1f));
    }

    private static void Flags(Transform t)
    {
        // The poles stand about 2.61 from the centre, practically on the plot's edge. Each flag's
        // centre is shifted by 0.3, a little over half its width, so that it hangs from one side
        // of its pole.
        foreach (var (x, color) in new[] { (-2.2f, P.Roof), (2.2f, P.Gold) })
        {
            Part(t, "Flag Pole", ShapeKind.Cylinder, P.Lit(Palette.EyeWhite), new Vector3(x, 1.1f, 1.4f), new Vector3(0.08f, 2f, 0.08f));
            Part(t, "Flag", ShapeKind.Box, P.Lit(color), new Vector3(x + 0.3f, 1.85f, 1.4f), new Vector3(0.55f, 0.35f, 0.04f));
        }
    }

    private static void Sign(Transform t, Color color, int step)
    {
        var sign = Pivot(t, "Sign", new Vector3(1.75f, 0.2f, -2.1f));
        Part(sign, "Post", ShapeKind.Cylinder, P.Wood, new Vector3(0, 0.4f, 0), new Vector3(0.1f, 0.8f, 0.1f));
        Part(sign, "Board", ShapeKind.Box, P.Lit(color), new Vector3(0, 0.85f, 0), new Vector3(0.8f, 0.45f, 0.08f));
        // One star per step, from the left. Four stars are centred on the board (-0.24 to 0.24); a
        // fifth would sit on its edge at 0.4. Construction passes 0 and gets an empty board.
        for (int i = 0; i < step; i++)
            Part(sign, "Star", ShapeKind.Sphere, P.Lit(P.Gold), new Vector3(-0.24f + i * 0.16f, 0.85f, -0.06f), new Vector3(0.12f));
    }

    // ---- plots without a building ----

    private static SceneObject Construction(string id, Look look)
    {
        // Built like an enclosure as far as the level needs it: the same anchor, controller and
        // pop timeline, but no Animals are assigned. The ground is sand whatever the building's
        // own ground is; the look gives just the colour of the sign.
        var root = SceneObject.CreateTemplate($"{id} Construction");
        var t = root.Transform;
        Plot(t, Ground.Sand);
        var pole = P.Lit(new Color(0.98f, 0.7f, 0.2f));
        foreach (var (x, z) in new[] { (-1.2f, -0.6f), (1.2f, -0.6f), (-1.2f, 1.2f), (1.2f, 1.2f) })
            Part(t, "Scaffold", ShapeKind.Cylinder, pole, new Vector3(x, 1.1f, z), new Vector3(0.12f, 1.9f, 0.12f));
        foreach (var y in new[] { 0.9f, 1.8f })
        {
            Part(t, "Plank", ShapeKind.Box, P.Wood, new Vector3(0, y, -0.6f), new Vector3(2.6f, 0.1f, 0.35f));
            Part(t, "Plank", ShapeKind.Box, P.Wood, new Vector3(0, y, 1.2f), new Vector3(2.6f, 0.1f, 0.35f));
        }
        Part(t, "Crate", ShapeKind.Box, P.Wood, new Vector3(-1.7f, 0.5f, -1.5f), new Vector3(0.6f, 0.6f, 0.6f), new Vector3(0, 20, 0));
        Part(t, "Crate", ShapeKind.Box, P.Wood, new Vector3(-1.2f, 0.45f, -1.9f), new Vector3(0.5f, 0.5f, 0.5f));
        Part(t, "Cone", ShapeKind.Cylinder, P.Lit(P.Roof), new Vector3(1.6f, 0.45f, -1.7f), new Vector3(0.3f, 0.5f, 0.3f));
        Sign(t, HubFigures.ColorOf(look.Animal), 0);
        var anchor = Pivot(t, UI_ANCHOR, new Vector3(0, 2.6f, 0));
        var visual = root.AddComponent<ZooBuildingVisualController>();
        visual.customUiTransform = anchor;
        visual.BuildingTimeLine = PopSequence(root);
        return root;
    }

    private static SceneObject LockedPlot()
    {
        var root = SceneObject.CreateTemplate("Locked Plot");
        var t = root.Transform;
        // Rim and disc are made here and not by Plot, because the locked colour is not one of the
        // Ground kinds.
        Part(t, "Plot Rim", ShapeKind.Cylinder, P.Lit(Palette.Stone), new Vector3(0, 0.08f, 0), new Vector3(PLOT_RADIUS * 2 + 0.3f, 0.16f, PLOT_RADIUS * 2 + 0.3f));
        Part(t, "Plot", ShapeKind.Cylinder, P.Lit(P.LockedPlot), new Vector3(0, 0.18f, 0), new Vector3(PLOT_RADIUS * 2, 0.04f, PLOT_RADIUS * 2));
        Part(t, "Bush", ShapeKind.Sphere, P.Leaves, new Vector3(-1.4f, 0.4f, 1.2f), new Vector3(0.9f, 0.6f, 0.8f));
        Part(t, "Bush", ShapeKind.Sphere, P.Leaves, new Vector3(1.5f, 0.35f, 0.9f), new Vector3(0.7f, 0.5f, 0.7f));
        var lockPivot = Pivot(t, "Padlock", new Vector3(0, 0.2f, -0.2f));
        // A solid capsule whose lower part is covered by the body, so that only its top shows as
        // the shackle.
        Part(lockPivot, "Shackle", ShapeKind.Capsule, P.Lit(Palette.Stone), new Vector3(0, 1.05f, 0), new Vector3(0.55f, 0.9f, 0.14f));
        Part(lockPivot, "Body", ShapeKind.Box, P.Lit(new Color(0.5f, 0.5f, 0.56f)), new Vector3(0, 0.6f, 0), new Vector3(0.85f, 0.7f, 0.3f));
        Part(lockPivot, "Keyhole", ShapeKind.Sphere, P.EyeDark, new Vector3(0, 0.62f, -0.16f), new Vector3(0.14f));
        // The plots without a building carry this simpler component in place of the visual
        // controller; it holds just the anchor.
        root.AddComponent<ZooBuildingUiTransform>().customUiTransform = Pivot(t, UI_ANCHOR, new Vector3(0, 2f, 0));
        return root;
    }

    private static SceneObject FreePlot()
    {
        var root = SceneObject.CreateTemplate("Free Plot");
        var t = root.Transform;
        Plot(t, Ground.Sand);
        var stake = P.Wood;
        var ribbon = P.Lit(P.Roof);
        // Listed in order around the square, so that neighbours in the array share a side. At a
        // distance of about 2.26 from the centre they still stand on the plot.
        var corners = new[] { new Vector3(-1.6f, 0, -1.6f), new Vector3(1.6f, 0, -1.6f), new Vector3(1.6f, 0, 1.6f), new Vector3(-1.6f, 0, 1.6f) };
        for (int i = 0; i < 4; i++)
        {
            Part(t, "Stake", ShapeKind.Cylinder, stake, corners[i] + new Vector3(0, 0.45f, 0), new Vector3(0.1f, 0.6f, 0.1f));
            var a = corners[i];
            // The remainder joins the last corner back to the first and closes the ribbon.
            var b = corners[(i + 1) % 4];
            var mid = (a + b) / 2 + new Vector3(0, 0.65f, 0);
            // Sides 0 and 2 keep the same Z and run along X; the other two run along Z. The ribbon
            // is 3.2 long, the distance between corners at -1.6 and 1.6, so both numbers change
            // together.
            bool alongX = MathF.Abs(a.Z - b.Z) < 0.01f;
            Part(t, "Ribbon", ShapeKind.Box, ribbon, mid, alongX ? new Vector3(3.2f, 0.06f, 0.03f) : new Vector3(0.03f, 0.06f, 3.2f));
        }
        Part(t, "Dirt", ShapeKind.Sphere, P.Lit(new Color(0.8f, 0.62f, 0.42f)), new Vector3(0.6f, 0.2f, 0.5f), new Vector3(0.9f, 0.3f, 0.7f));
        root.AddComponent<ZooBuildingUiTransform>().customUiTransform = Pivot(t, UI_ANCHOR, new Vector3(0, 2f, 0));
        return root;
    }

    /// <summary>A green arrow bobbing over a plot that can be built.</summary>
    private static SceneObject FreeMarker()
    {
        var root = SceneObject.CreateTemplate("Free Marker");
        var bob = Pivot(root.Transform, "Bob", new Vector3(0, 2.4f, 0));
        var green = P.Lit(P.Go);
        Part(bob, "Stem", ShapeKind.Box, green, new Vector3(0, 0.35f, 0), new Vector3(0.3f, 0.6f, 0.3f));
        // Turned 45 degrees about Z, the square becomes a diamond. The stem covers its upper
        // corner and the lower one, at about -0.44, points down at the plot.
        Part(bob, "Head", ShapeKind.Box, green, new Vector3(0, -0.05f, 0), new Vector3(0.55f, 0.55f, 0.3f), new Vector3(0, 0, 45));
        // The movement goes on the inner pivot and not on the root, so that the root's own
        // position remains free for placing the marker. The interface anchor is this same pivot
        // and moves with the arrow.
        bob.Object.AddComponent<FloatingMarker>();
        root.AddComponent<ZooBuildingUiTransform>().customUiTransform = bob;
        return root;
    }

    /// <summary>The current target: a gold star spinning over the zone on a beam of light.</summary>
    private static SceneObject TargetMarker()
    {
        var root = SceneObject.CreateTemplate("Target Marker");
        // Hangs on the root, not on the pivot, so it stays still while the star turns. It is 3
        // high and starts at the ground, ending just under the star's centre at 3.3.
        Part(root.Transform, "Beam", ShapeKind.Cylinder, P.Flat(new Color(1f, 0.93f, 0.55f, 0.35f)), new Vector3(0, 1.5f, 0), new Vector3(1.2f, 3f, 1.2f));
        var bob = Pivot(root.Transform, "Bob", new Vector3(0, 3.3f, 0));
        var gold = P.Lit(P.Gold);
        // Each bar forms two opposite points, so three bars at 0, 60 and 120 degrees make a star
        // of six.
        for (int i = 0; i < 3; i++)
            Part(bob, "Star Point", ShapeKind.Box, gold, Vector3.Zero, new Vector3(0.3f, 1.0f, 0.18f), new Vector3(0, 0, i * 60));
        Part(bob, "Star Heart", ShapeKind.Sphere, P.Lit(new Color(1f, 0.93f, 0.55f)), Vector3.Zero, new Vector3(0.45f, 0.45f, 0.25f));
        var marker = bob.Object.AddComponent<FloatingMarker>();
        marker.spinDegreesPerSecond = 90;
        root.AddComponent<ZooBuildingUiTransform>().customUiTransform = bob;
        return root;
    }

    private static SceneObject ObserverPoints()
    {
        var root = SceneObject.CreateTemplate("Observer Points");
        // Four places 1.2 apart, centred on the plot, in a row at z = -3.5. That is the open side
        // of the fence and clear of the rim, which ends at 2.75.
        foreach (var x in new[] { -1.8f, -0.6f, 0.6f, 1.8f })
        {
            var point = new SceneObject("Observer Point", root.Transform);
            point.Transform.LocalPosition = new Vector3(x, 0, -PLOT_RADIUS - 0.9f);
            point.AddComponent<VisitorObserverPoint>();
        }
        return root;
    }

    private static SceneObject Fireworks()
    {
        var root = SceneObject.CreateTemplate("Building Fireworks");
        var colours = new[] { P.Gold, P.Roof, P.Go, P.HippoLilac };
        for (int i = 0; i < colours.Length; i++)
        {
            // The first burst sits on the root itself and the other three on children of it.
            var at = i == 0 ? root : new SceneObject("Sparks " + i, root.Transform);
            var emitter = EffectKit.Burst(at, 28, 1.6f, new FloatRange(0.9f, 1.5f), new FloatRange(4f, 7f), new FloatRange(0.16f, 0.28f),
                new ColorRange(colours[i], Color.Lerp(colours[i], Palette.Cloud, 0.4f)), gravity: 0.8f, delay: 0.15f * i);
            EffectKit.FromBall(emitter, 0.4f);
            // The root is raised to 2.5 and the children stay at 0 relative to it, so the four
            // bursts share one centre. Giving the children 2.5 too would put them at 5. The delays
            // of 0, 0.15, 0.3 and 0.45 make them go off in turn.
            emitter.Transform.LocalPosition = new Vector3(0, i == 0 ? 2.5f : 0, 0);
        }
        return root;
    }

    /// <summary>Paints the picture of every building of the zoo (each is painted once a run).</summary>
    public static void PaintPictures()
    {
        // Reads the string constants of Ids by reflection, so a new id gets its picture without a
        // change here. Buildings with equal animal and ground, such as the crocodile pond and
        // bridge, lead to the same picture.
        foreach (var field in typeof(Ids).GetFields())
            if (field.IsLiteral && field.GetValue(null) is string id) Picture(LookOf(id));
    }

    /// <summary>The building's picture on the play button: its animal's face on a round tile, painted once a run.</summary>
    private static UiSprite Picture(Look look)
    {
        const int size = 128;
        var body = HubFigures.ColorOf(look.Animal);
        var light = Color.Lerp(body, P.Muzzle, 0.6f);
        var ground = look.Ground switch { Ground.Water => Palette.Water, Ground.Sand => Palette.Sand, Ground.Mud => new Color(0.6f, 0.45f, 0.32f), _ => Palette.Grass };
        // The name is the key for painting once, so it has to contain whatever alters the pixels.
        // Kiosk is left out because it does not affect them.
        return UiSprite.PaintOnce($"ZooBuildingVisuals.Picture {look.Animal} {look.Ground}", size, size, (x, y) =>
        {
            // Pixel centres mapped to -1..1: for 128 pixels the first is at -0.992 and the last at
            // 0.992. The eyes have positive v and the muzzle negative, so the face is upright when
            // y grows upwards.
            float u = (x + 0.5f) / size * 2 - 1, v = (y + 0.5f) / size * 2 - 1;
            float r = MathF.Sqrt(u * u + v * v);
            if (r > 1) return Color.Clear;
            if (r > 0.9f) return Palette.EyeWhite;
            // Moves the whole face down by 0.05 from the middle of the tile.
            float hx = u, hy = v + 0.05f;
            // The divisors are squared half-axes: the head is about 0.6 by 0.55, the muzzle 0.32
            // by 0.2, and an eye has a radius of about 0.09, or nearly 6 pixels.
            bool head = hx * hx / 0.36f + hy * hy / 0.3f < 1;
            bool muzzle = hx * hx / 0.1f + (hy + 0.22f) * (hy + 0.22f) / 0.04f < 1;
            bool eye = ((hx - 0.2f) * (hx - 0.2f) + (hy - 0.12f) * (hy - 0.12f) < 0.008f) || ((hx + 0.2f) * (hx + 0.2f) + (hy - 0.12f) * (hy - 0.12f) < 0.008f);
            // The tests go from the topmost layer to the lowest. The eyes and most of the muzzle
            // lie inside the head, so testing the head first would paint over them.
            if (eye) return Palette.EyeDark;
            if (muzzle) return light;
            if (head) return body;
            return ground;
        }, look.Animal + " Picture");
    }
}
