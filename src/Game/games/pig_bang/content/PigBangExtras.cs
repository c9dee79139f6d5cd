/*
 * Builds the pig level's scene objects in code: effect templates, pig skins, particles, HUD
 * blocks, the fence counter, the hand guide, the gate and the man with the truck. Each builder
 * creates objects, adds components and fills their fields; what happens during play is left to
 * those components. The class keeps no changing state, only names and colours, so results pass
 * through arguments, return values and the fields that are filled in. Object names matter as well
 * as references, because the animation clips find their targets by path, such as "Lit", "Motion"
 * and "Man/Leg L".
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Effects;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using HippoFeeding;
using PigBang.Configs;
using Shared.SoundPart;
using Shared.UI;
using ZooGames.Content;
using ZooGames.Content.Models;
using ZooGames.Content.UI;
using static ZooGames.Content.ShapeKit;

namespace PigBang.Content;

/// <summary>
/// The pig level's character pieces: the effects pool and emojis, the pig's skins and colourings,
/// its particles, the hole icons, the pigs-left label and fence counter, the first-play hand, the
/// start gate and the man with his truck.
/// </summary>
public static class PigBangExtras
{
    /// <summary>
    /// BuildHud gives this key to the info block and RegisterTexts files the caption under it, so
    /// both have to go on using the one constant or the label loses its text.
    /// </summary>
    public const string PIGS_LEFT_KEY = "PIGBANG_PIGS_LEFT";
    public const string PIGS_LEFT_TEXT = "Pigs left";
    /// <summary>
    /// Each effect name is used twice in BuildPool: once to create the template and once in Effect,
    /// which writes it to both PoolName and ParticleObject. Two effects sharing a name could not be
    /// told apart by it.
    /// </summary>
    public const string HIT = "Pig Hit";
    public const string PAIN = "Pig Pain Emoji";
    public const string HAPPY = "Pig Happy Emoji";
    public const string CRY = "Pig Cry Emoji";
    public const string MAN_CRY = "Man Cry Emoji";
    public const string HOLES_BLOCK = "Holes Block";
    public const string PIGS_LABEL = "Pigs Left Label";

    public static readonly Color Spots = new(0.86f, 0.5f, 0.56f);
    public static readonly Color PigCream = new(1f, 0.86f, 0.8f);
    public static readonly Color PigPeach = new(1f, 0.64f, 0.58f);
    public static readonly Color MudLight = new(0.58f, 0.4f, 0.26f);
    public static readonly Color MudDark = new(0.42f, 0.29f, 0.2f);
    public static readonly Color Tear = new(0.45f, 0.72f, 1f);
    public static readonly Color Dust = new(0.95f, 0.9f, 0.8f, 0.8f);
    public static readonly Color IconDark = new(0.55f, 0.45f, 0.42f, 0.85f);
    public static readonly Color IconLit = new(1f, 0.8f, 0.25f);
    public static readonly Color Truck = new(0.36f, 0.6f, 0.92f);
    public static readonly Color Shirt = new(0.95f, 0.55f, 0.3f);
    public static readonly Color ManSkin = new(1f, 0.82f, 0.66f);

    /// <summary>
    /// The templates behind the pools, handed out so that other builders can refer to an effect
    /// directly. The five values have the same type, so swapping two arguments still compiles and
    /// merely shows the wrong effect.
    /// </summary>
    public sealed record Effects(ParticleObject Hit, ParticleObject Pain, ParticleObject Happy, ParticleObject Cry, ParticleObject ManCry);

    public static void RegisterTexts() => Shared.LocalizationPart.LocalizedTexts.Add(PIGS_LEFT_KEY, PIGS_LEFT_TEXT);

    /// <summary>The scene's pool of effects: pooled, each returns itself once played.</summary>
    public static Effects BuildPool()
    {
        // The hit effect is the one template made from a plain particle burst; the other four are
        // emoji faces. Pain, Cry and ManCry use the same sad face and differ in name, and Pain in
        // size too (0.6 against 0.7).
        var hit = Effect(HIT, Burst(SceneObject.CreateTemplate(HIT), new Color(1f, 0.95f, 0.7f), 8, 0.35f));
        var pain = Effect(PAIN, EmojiFaces.CreateEmoji(PAIN, EmojiFaces.Sad, 0.6f));
        var happy = Effect(HAPPY, EmojiFaces.CreateEmoji(HAPPY, EmojiFaces.Heart, 0.6f));
        var cry = Effect(CRY, EmojiFaces.CreateEmoji(CRY, EmojiFaces.Sad, 0.7f));
        var manCry = Effect(MAN_CRY, EmojiFaces.CreateEmoji(MAN_CRY, EmojiFaces.Sad, 0.7f));
        var pool = new SceneObject("Object Pool").AddComponent<ObjectPool>();
        // The pools are filled from the same five objects that the returned record holds, so a new
        // effect has to be added both to this array and to the record; in the record alone it
        // would have no pool.
        foreach (var e in new[] { hit, pain, happy, cry, manCry }) pool.Pools.Add(new Pool(e.Object, 4));
        return new Effects(hit, pain, happy, cry, manCry);
    }

    /// <summary>
    /// Turns any template into a poolable effect by adding the two components and giving both the
    /// same name. It changes the object passed in and returns its new ParticleObject, through which
    /// BuildPool still reaches the object as e.Object.
    /// </summary>
    private static ParticleObject Effect(string name, SceneObject template)
    {
        template.AddComponent<PoolName>().Name = name;
        var p = template.AddComponent<ParticleObject>();
        p.Name = name;
        return p;
    }

    /// <summary>
    /// Makes a one-shot puff on the object it is given and returns that same object, so the call
    /// can be nested inside Effect.
    /// </summary>
    private static SceneObject Burst(SceneObject o, Color color, int count, float lifetime)
    {
        var e = o.AddComponent<ParticleEmitter>();
        e.Duration = 0.6f;
        e.Looping = false;
        // With a rate of zero nothing trickles out: the whole puff is the single burst at time 0,
        // which is 8 particles for the hit effect.
        e.Rate = 0f;
        e.Bursts.Add(new ParticleBurst(0f, count));
        // The shortest life is 60% of the longest. For the hit effect's 0.35 that gives 0.21 to
        // 0.35 seconds, so the last particle is gone before the 0.6 second duration ends.
        e.Lifetime = new FloatRange(lifetime * 0.6f, lifetime);
        e.Speed = new FloatRange(1.5f, 2.5f);
        e.Size = new FloatRange(0.1f, 0.18f);
        e.StartColor = color;
        e.ConeAngle = 80f;
        e.Space = SimulationSpace.World;
        // Only alpha changes along the ramp. Keeping red, green and blue the same at both ends
        // makes the particles fade out without shifting towards another colour.
        e.ColorOverLife = new ColorRamp(color, color with { A = 0f });
        // A turn of -90 degrees about x points the object's local +z axis straight up.
        o.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        return o;
    }

    /// <summary>Mud pictures: a blotchy brown, two shades.</summary>
    public static Image[] MudImages() => [Mud(MudLight, 11), Mud(MudDark, 23)];

    /// <summary>
    /// Paints a 16 by 16 picture in the base colour with darker specks. The seed fixes the sequence
    /// of draws, so each shade has its own pattern and keeps it from one call to the next.
    /// </summary>
    private static Image Mud(Color color, int seed)
    {
        const int size = 16;
        var image = new Image(size, size, color);
        var random = new RandomSource(seed);
        // Specks are the base colour taken a quarter of the way to black, so a red of 0.58 becomes
        // 0.435. The 40 draws may land on the same pixel twice, so at most 40 of the 256 pixels
        // end up dark.
        for (int i = 0; i < 40; i++) image.SetPixel(random.Range(0, size), random.Range(0, size), Color.Lerp(color, Color.Black, 0.25f));
        // Puts the plain colour back at pixel (8, 8) in case a speck landed there, which is why
        // this has to come after the loop.
        image.SetPixel(size / 2, size / 2, color);
        // Called once all the pixels are written; a SetPixel added below this line would not be
        // covered by the mark.
        image.MarkChanged();
        return image;
    }

    /// <summary>Two skins, plain and spotted, each with two colourings; tears on each.</summary>
    public static PigVisualSkin[] BuildSkins(Transform visual)
    {
        // The mud pictures are made once and the same array goes to both skins, so a change to one
        // of these images would show on either skin.
        var muds = MudImages();
        var plain = Skin(visual, "Skin Plain", spotted: false, muds, [Set(Palette.PigPink), Set(PigCream)]);
        var spotted = Skin(visual, "Skin Spotted", spotted: true, muds, [Set(PigPeach), Set(Palette.PigPink)]);
        return [plain, spotted];
    }

    /// <summary>
    /// Makes one colouring as a list of nine materials, matched by position to the model's coloured
    /// parts. The eight skin entries are one shared Material, so changing that object recolours
    /// trunk, face, ears and legs together; the snout has its own.
    /// </summary>
    private static PigMaterialsContainer Set(Color body)
    {
        var skin = new Material("pig skin", body);
        // The snout is 30% body colour and 70% the model's snout colour, so it follows the
        // colouring slightly: for a body channel of 1.0 and a snout channel of 0.5 the result is
        // 0.65.
        var snout = new Material("pig snout", Color.Lerp(body, PigModel.Snout, 0.7f));
        // Trunk, face, snout, two ears, four legs: the order of the model's coloured parts.
        return new PigMaterialsContainer { Name = "pig colours", Materials = [skin, skin, snout, skin, skin, skin, skin, skin, skin] };
    }

    /// <summary>
    /// Builds one complete pig model under the visual, with its own animator and tear emitter, and
    /// gathers the references in a PigVisualSkin. Both skins are built in full under the same
    /// parent, and nothing here hides either of them.
    /// </summary>
    private static PigVisualSkin Skin(Transform visual, string name, bool spotted, Image[] muds, PigMaterialsContainer[] sets)
    {
        var model = PigModel.Build(name, visual);
        // The model faces +z; the pig's face is on its back side, towards the player behind the start.
        model.Root.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        if (spotted)
        {
            var spot = new Material("pig spot", Spots);
            // Each entry is a position in the body's space and a width. The height is half the
            // width, so the first spot is 0.22 wide and 0.11 high and looks like a patch on the
            // back, not a ball. The spots use a material outside the colouring sets, so they keep
            // their colour in both colourings.
            foreach (var (x, y, z, s) in new[] { (0.2f, 0.55f, -0.1f, 0.22f), (-0.18f, 0.5f, -0.3f, 0.18f), (0.05f, 0.68f, 0.12f, 0.16f) })
                Part(model.Body, "Spot", ShapeKind.Sphere, spot, new Vector3(x, y, z), new Vector3(s, s * 0.5f, s));
        }
        var animator = model.Root.AddComponent<Animator>();
        animator.Graph = PigClips.Graph();
        // The emitter hangs from the head, so tears start at the face whatever the animation does
        // with it. World space then leaves tears already shed to fall on their own while the head
        // moves on.
        var tears = new SceneObject("Tears", model.Head);
        tears.Transform.LocalPosition = new Vector3(0, 0.05f, 0.25f);
        tears.Transform.LocalEulerAngles = new Vector3(-60, 0, 0);
        var e = tears.AddComponent<ParticleEmitter>();
        e.Duration = 0.8f;
        e.Looping = false;
        // Tears must not run as soon as the pig appears; the emitter waits until something plays
        // it through the skin's cryParticles.
        e.PlayOnActivation = false;
        // One play lasts 0.8 seconds without looping, so 12 a second comes to about 9 or 10 tears.
        e.Rate = 12f;
        e.Lifetime = 0.6f;
        e.Speed = new FloatRange(0.8f, 1.2f);
        e.Size = new FloatRange(0.06f, 0.09f);
        e.StartColor = Tear;
        e.GravityScale = 1f;
        e.ConeAngle = 50f;
        e.Space = SimulationSpace.World;
        var skin = model.Root.AddComponent<PigVisualSkin>();
        skin.selfAnimator = animator;
        skin.activeMesh = model.Colored;
        skin.materialContainers = sets;
        // Positions in the nine-part list of Set: 0 is the trunk and 2 the snout. If the order of
        // the coloured parts changes, these numbers have to change with it.
        skin.activeDirtMaterialsIndexes = [0, 2];
        skin.possibleMuds = muds;
        skin.cryParticles = e;
        return skin;
    }

    /// <summary>Jump stars, dust puffs while flung, mud splashes while in mud: the pig's own particles.</summary>
    public static void BuildPigParticles(Transform root, PigAnimationController animation)
    {
        // Jump is a single burst of 10 with no steady flow, while dust and dirt loop at a steady
        // rate with no burst. All three go straight into the animation controller's fields, and
        // none plays by itself.
        animation.jumpParticle = Emitter(root, "Jump", new Color(1f, 0.85f, 0.3f), looping: false, rate: 0f, burst: 10, up: true);
        animation.dustParticle = Emitter(root, "Dust", Dust, looping: true, rate: 14f, burst: 0, up: false);
        animation.dirtParticle = Emitter(root, "Dirt", MudLight, looping: true, rate: 10f, burst: 0, up: true);
    }

    /// <summary>
    /// Shared recipe for the pig's three emitters. The up flag picks speed, cone and gravity
    /// together: true throws particles fast in a 35 degree cone and lets them fall back, false lets
    /// them drift slowly and wide with no gravity.
    /// </summary>
    private static ParticleEmitter Emitter(Transform parent, string name, Color color, bool looping, float rate, int burst, bool up)
    {
        var o = new SceneObject(name, parent);
        // The pig's origin is the centre of its sphere, so the emitter goes down by the radius and
        // up again by 0.05: -0.4 + 0.05 = -0.35, just above the ground under a standing pig.
        o.Transform.LocalPosition = new Vector3(0, -PigBangScene.PIG_RADIUS + 0.05f, 0);
        o.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        var e = o.AddComponent<ParticleEmitter>();
        e.Duration = 1f;
        e.Looping = looping;
        e.PlayOnActivation = false;
        e.Rate = rate;
        // A burst of zero adds no entry at all, which leaves looping emitters with their rate
        // alone.
        if (burst > 0) e.Bursts.Add(new ParticleBurst(0f, burst));
        e.Lifetime = new FloatRange(0.3f, 0.6f);
        e.Speed = up ? new FloatRange(1.5f, 2.5f) : new FloatRange(0.2f, 0.5f);
        e.Size = new FloatRange(0.08f, 0.16f);
        e.StartColor = color;
        e.ConeAngle = up ? 35f : 80f;
        e.GravityScale = up ? 1f : 0f;
        e.Space = SimulationSpace.World;
        e.ColorOverLife = new ColorRamp(color, color with { A = 0f });
        return e;
    }

    /// <summary>The hole icons at the top of the screen, and the pigs-left label beside them.</summary>
    public static void BuildHud(LevelUi ui)
    {
        var block = Ui.Element(ui.Hud, HOLES_BLOCK);
        // Anchored to the top left corner: the block starts 200 below the top and is 110 high, so
        // it ends at 310. The pigs-left label on the other side starts at 330.
        block.Place(new Vector2(0, 1), new Vector2(40, -200), new Vector2(600, 110), new Vector2(0, 1));
        var group = block.Object.AddComponent<CanvasGroup>();
        var row = Ui.Stack(block, StackDirection.Horizontal, 18, 0, "Icons");
        var holes = block.Object.AddComponent<HolesUIBlock>();
        // The row starts empty. The block is given the row and a template, so the number of icons
        // is not fixed here and can follow the number of holes.
        holes.parentTransform = row.Transform;
        holes.indicatorTemplate = IconTemplate();
        holes.canvasGroup = group;

        var label = Ui.Element(ui.Hud, PIGS_LABEL);
        label.Place(new Vector2(1, 1), new Vector2(-40, -330), new Vector2(300, 170), new Vector2(1, 1));
        var labelGroup = label.Object.AddComponent<CanvasGroup>();
        var panel = UiTheme.Panel(label, new Vector2(300, 170), "Panel");
        var caption = UiTheme.Label(panel, PIGS_LEFT_TEXT, UiTheme.SmallTextSize, TextAlign.Center, "Caption");
        // In the 170 high panel the caption covers 10 to 70 from the top and the count 12 to 102
        // from the bottom, so they already meet. Making either one larger needs a taller panel.
        caption.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(280, 60), new Vector2(0.5f, 1));
        caption.Color = UiTheme.DarkTextColor;
        // The count is created blank, and the info block gets it as remainingCountText; until a
        // number is written there, only the caption can be read.
        var count = UiTheme.Label(panel, "", UiTheme.TitleSize, TextAlign.Center, "Count");
        count.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(200, 90), new Vector2(0.5f, 0));
        count.Color = UiTheme.DarkTextColor;
        var info = label.Object.AddComponent<PigsCountInfoUIBlock>();
        info.canvasGroup = labelGroup;
        info.remainingCountText = count;
        info.remainingTranslatedText = caption;
        info.localizationKey = PIGS_LEFT_KEY;
        info.backCurve = Curve.EaseInOut(0, 0, 1, 1);
    }

    /// <summary>
    /// Makes the template for one hole icon: a dark disc that stays as it is and a lit disc whose
    /// scale the animator drives. Switching the IsActive bool is enough to light or darken it.
    /// </summary>
    private static HoleUIIndicator IconTemplate()
    {
        var o = SceneObject.CreateTemplate("Hole Icon");
        var rect = o.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(96, 96);
        var dark = Ui.Image(rect, "Dark", IconDark);
        dark.GetComponent<UiRect>()!.SizeDelta = new Vector2(96, 96);
        // Half of the 96 side, which rounds the square into a full circle; a new icon size needs a
        // new radius here and on the lit disc.
        dark.CornerRadius = 48;
        var lit = Ui.Image(rect, "Lit", IconLit);
        lit.GetComponent<UiRect>()!.SizeDelta = new Vector2(96, 96);
        lit.CornerRadius = 48;
        var g = new AnimationGraph("Hole Icon");
        g.AddBool("IsActive");
        var off = new Clip("InActive", 0.2f);
        // Start and end scale are both zero, so the lit disc disappears at once when this clip
        // takes over and stays hidden, leaving the dark one.
        ClipKit.ScaleAll(off, "Lit", new Vector3(0.0f), new Vector3(0.0f), 0.2f);
        var on = new Clip("Active", 0.25f);
        // Pops the disc in: x and y grow from 0 to 1.15 at 0.18 seconds, about 110 wide, then
        // settle at 1 by 0.25. The path "Lit" has to match the child's name above.
        ClipKit.Scale(on, "Lit", ClipKit.Keys((0, 0f), (0.18f, 1.15f), (0.25f, 1f)), ClipKit.Keys((0, 0f), (0.18f, 1.15f), (0.25f, 1f)), ClipKit.Still(1f));
        var offState = g.AddState("InActive", off);
        var onState = g.AddState("Active", on);
        offState.AddTransition(onState).WhenTrue("IsActive");
        onState.AddTransition(offState).WhenFalse("IsActive");
        var animator = o.AddComponent<Animator>();
        animator.Graph = g;
        var icon = o.AddComponent<HoleUIIndicator>();
        icon.selfAnimator = animator;
        return icon;
    }

    /// <summary>A board by the start with the pigs left painted on it.</summary>
    public static void BuildFenceCounter(Transform level, PigGameLevel owner)
    {
        // The board is a child of the level, so these are field coordinates: to the right of the
        // start and slightly behind it.
        var board = Pivot(level, "Counter Board", new Vector3(1.75f, 0, -0.1f));
        Part(board, "Post", ShapeKind.Box, new Material("post", Palette.Wood), new Vector3(0, 0.5f, 0), new Vector3(0.12f, 1f, 0.12f));
        Part(board, "Board", ShapeKind.Box, new Material("board", PigBangScene.Fence), new Vector3(0, 1.05f, 0), new Vector3(0.8f, 0.6f, 0.1f));
        var o = new SceneObject("Counter Text", board);
        // The board is 0.1 thick, so its face towards the player is at z = -0.05. The text sits
        // 0.02 in front of that, which keeps it from sinking into or flickering against the wood.
        o.Transform.LocalPosition = new Vector3(0, 1.05f, -0.07f);
        var text = o.AddComponent<WorldText>();
        text.Size = 0.45f;
        text.Color = new Color(0.42f, 0.22f, 0.16f);
        var fence = board.Object.AddComponent<CounterFence>();
        fence.text = text;
        // The counter is tied to the level that owns the board, so each field's board can show its
        // own pigs.
        fence.activeLevel = owner;
    }

    /// <summary>The first-play guide: a scrolling line ahead of the start, a hand that sweeps, a second line that shows the sweep.</summary>
    public static PigHandTutorial BuildTutorial(Transform level, Vector3 origin)
    {
        var o = new SceneObject("Hand Tutorial", level);
        var guide = Line(o.Transform, "Guide Line", 0.22f);
        // The points include the level's origin, so they are world positions. For a level at x =
        // 30 the line runs from (30, 0.05, 1.2) to (30, 0.05, 4.2).
        guide.SetPoints([origin + new Vector3(0, 0.05f, 1.2f), origin + new Vector3(0, 0.05f, 4.2f)]);
        // Line gives each line a material of its own, so setting the dashes here leaves the sweep
        // line solid.
        guide.Material!.Texture = DashImage();
        guide.Material.TextureScale = new Vector2(4, 1);
        var sweep = Line(o.Transform, "Sweep Line", 0.14f);
        var hand = BuildHand(o.Transform, origin + new Vector3(0.55f, 0.75f, 0.5f));
        var tutorial = o.AddComponent<PigHandTutorial>();
        tutorial.line = guide;
        tutorial.lineTutor = sweep;
        tutorial.handObject = hand.Object;
        // Turns a field position into a world point 0.06 above the ground, slightly higher than
        // the guide line's 0.05, so the sweep is drawn over it where they cross.
        Vector3 P(float x, float z) => origin + new Vector3(x, 0.06f, z);
        // Four shapes for the sweep line: short, full length ahead, and bent to the right and left
        // as mirror images. Each has three points and begins at the same spot, z = 0.9, so the
        // line keeps its foot while its far end moves. Keep those two traits when adding or
        // changing a shape.
        tutorial.startPosition = [P(0, 0.9f), P(0, 1.6f), P(0, 2.2f)];
        tutorial.endPosition = [P(0, 0.9f), P(0, 2.6f), P(0, 4f)];
        tutorial.rightPosition = [P(0, 0.9f), P(0.9f, 2.4f), P(1.6f, 3.6f)];
        tutorial.leftPosition = [P(0, 0.9f), P(-0.9f, 2.4f), P(-1.6f, 3.6f)];
        // The line gets the short shape before it is hidden, so it already has valid points when
        // it is switched on.
        sweep.SetPoints(tutorial.startPosition);
        sweep.Object.SetActive(false);
        return tutorial;
    }

    /// <summary>
    /// Makes a flat line that narrows to 60% of its width at the far end: 0.22 becomes 0.132. Being
    /// unlit, it keeps the same brightness whatever the sun does.
    /// </summary>
    private static PolyLine Line(Transform parent, string name, float width)
    {
        var o = new SceneObject(name, parent);
        var line = o.AddComponent<PolyLine>();
        line.StartWidth = width;
        line.EndWidth = width * 0.6f;
        line.Material = new Material(name, Color.White) { Lit = false };
        return line;
    }

    private static Image DashImage()
    {
        var image = new Image(16, 4, Color.White);
        // The right half, columns 8 to 15, is cleared, so each repeat of the picture gives a dash
        // and a gap of equal length.
        for (int x = 8; x < 16; x++) for (int y = 0; y < 4; y++) image.SetPixel(x, y, Color.Clear);
        image.MarkChanged();
        return image;
    }

    /// <summary>A white glove with a pointing finger that presses, drags back and lets go, over and over.</summary>
    private static Transform BuildHand(Transform parent, Vector3 at)
    {
        var root = Pivot(parent, "Hand", at - (parent.Position));
        // Sets the world position outright. The offset passed to Pivot is a plain difference and
        // would only be right under a parent that is not turned or scaled; this line holds in
        // either case.
        root.Position = at;
        var glove = new Material("glove", Palette.EyeWhite);
        // The clip overwrites this pivot's local position. With the glove parts below it and not
        // directly on the root, the hand's place in the level is kept and the motion is added to
        // it.
        var motion = Pivot(root, "Motion", Vector3.Zero);
        Part(motion, "Palm", ShapeKind.Sphere, glove, new Vector3(0, 0.35f, 0), new Vector3(0.34f, 0.26f, 0.4f));
        Part(motion, "Finger", ShapeKind.Capsule, glove, new Vector3(0, 0.2f, 0.22f), new Vector3(0.1f, 0.32f, 0.1f), new Vector3(70, 0, 0));
        Part(motion, "Cuff", ShapeKind.Cylinder, new Material("cuff", PigBangScene.Bumper), new Vector3(0, 0.4f, -0.25f), new Vector3(0.3f, 0.1f, 0.3f), new Vector3(80, 0, 0));
        var clip = new Clip("Hand Drag", 2.6f, loop: true);
        // One 2.6 second round: height drops from 0.3 to 0 by 0.3 seconds, z slides from 0 to 1.1
        // by 1.2, the hand lifts again by 1.5 and returns in the air by 2.6. First and last keys
        // agree, so the loop has no jump.
        ClipKit.Position(clip, "Motion", ClipKit.Still(0), ClipKit.Keys((0, 0.3f), (0.3f, 0f), (1.2f, 0f), (1.5f, 0.3f), (2.6f, 0.3f)), ClipKit.Keys((0, 0f), (0.3f, 0f), (1.2f, 1.1f), (1.5f, 1.1f), (2.6f, 0f)));
        // Fires once per round, before the finger is down at 0.3 seconds, so the sweep
        // demonstration restarts in step with the hand. HandRelay must keep a method of this same
        // name, and renaming only the one on PigHandTutorial would change what is sent here.
        clip.AddEvent(0.05f, nameof(PigHandTutorial.StartDemonstration));
        var g = new AnimationGraph("Hand");
        g.AddState("Drag", clip);
        var animator = root.Object.AddComponent<Animator>();
        animator.Graph = g;
        // The clip's event reaches the tutorial through this relay on the hand.
        root.Object.AddComponent<HandRelay>();
        return root;
    }

    /// <summary>The start gate: a small fence door at the spawn corner that swings open for each pig.</summary>
    public static StartGates BuildGate(Transform level, SoundEventReceiver sounds)
    {
        var o = new SceneObject("Start Gate", level);
        o.Transform.LocalPosition = new Vector3(-1.05f, 0, -0.75f);
        // Closed and Open are empty pivots that do nothing but hold an angle, 45 and 135 degrees,
        // a quarter turn apart. The anchor starts at the closed angle, so keep those two values
        // equal or the door will jump on its first move.
        var closed = Pivot(o.Transform, "Closed", Vector3.Zero, new Vector3(0, 45, 0));
        var open = Pivot(o.Transform, "Open", Vector3.Zero, new Vector3(0, 135, 0));
        var anchor = Pivot(o.Transform, "Anchor", Vector3.Zero, new Vector3(0, 45, 0));
        var wood = new Material("gate", PigBangScene.Fence);
        Part(anchor, "Post", ShapeKind.Cylinder, new Material("gate post", Palette.Wood), new Vector3(0, 0.4f, 0), new Vector3(0.14f, 0.8f, 0.14f));
        // The door is 1.0 long and centred 0.55 from the anchor, so it reaches from 0.05 to 1.05.
        // Turning the anchor therefore swings it about the post, not about its own middle.
        Part(anchor, "Door", ShapeKind.Box, wood, new Vector3(0, 0.32f, 0.55f), new Vector3(0.08f, 0.5f, 1.0f));
        var gate = o.AddComponent<StartGates>();
        gate.startRotationTransform = closed;
        gate.finishRotationTransform = open;
        gate.gateAnchorTransform = anchor;
        gate.receiver = sounds;
        gate.gateConfig = PigBangSounds.Gate;
        return gate;
    }

    /// <summary>A man pushing a blue truck along the back of the field; separate bodies for the truck and each limb.</summary>
    public static TruckMan BuildTruckMan(Transform level, Vector3 origin, float z, ParticleObject cry)
    {
        var root = new SceneObject("Truck Man", level);
        var from = Pivot(level, "Truck From", new Vector3(-1.9f, 0, z));
        var to = Pivot(level, "Truck To", new Vector3(1.9f, 0, z));
        // Carries man and truck together and starts at the left end point. The root has no offset
        // within the level, so the end point's local position can be used here unchanged.
        var moved = Pivot(root.Transform, "Moving", from.LocalPosition);
        // Stays on the moving pivot 0.45 ahead of the man. The truck is a separate object inside
        // it, so the body can be knocked away while this place remains as a reference.
        var truckParent = Pivot(moved, "Truck Parent", new Vector3(0.45f, 0, 0));
        var truck = new SceneObject("Truck", truckParent);
        Part(truck.Transform, "Bed", ShapeKind.Box, new Material("truck", Truck), new Vector3(0, 0.35f, 0), new Vector3(0.6f, 0.3f, 0.45f));
        foreach (var zz in new[] { -0.18f, 0.18f })
            Part(truck.Transform, "Wheel", ShapeKind.Cylinder, new Material("wheel", Palette.EyeDark), new Vector3(0.1f, 0.12f, zz), new Vector3(0.2f, 0.06f, 0.2f), new Vector3(90, 0, 0));
        var truckBody = truck.AddComponent<Body>();
        truckBody.Mass = 0.6f;
        var truckCollider = truck.AddComponent<BoxCollider>();
        truckCollider.Size = new Vector3(0.6f, 0.45f, 0.45f);
        truckCollider.Centre = new Vector3(0, 0.3f, 0);
        // Collects a notifier for the truck and then, through Limb, one for each body part, so a
        // hit anywhere on man or truck can reach the TruckMan component.
        var notifiers = new List<CollisionNotifier> { truck.AddComponent<CollisionNotifier>() };

        var man = Pivot(moved, "Man", Vector3.Zero);
        var shirt = new Material("shirt", Shirt);
        var skin = new Material("man skin", ManSkin);
        var pants = new Material("pants", new Color(0.36f, 0.48f, 0.66f));
        // Makes one body part with its own shape, mass and collider, and adds its notifier to the
        // shared list as a side effect. The physics body and the drawn shape sit at the same
        // point.
        Body Limb(string name, Vector3 at, Vector3 size, Material m, ShapeKind kind)
        {
            var o = new SceneObject(name, man);
            o.Transform.LocalPosition = at;
            Part(o.Transform, name, kind, m, Vector3.Zero, size);
            var b = o.AddComponent<Body>();
            b.Mass = 0.3f;
            var c = o.AddComponent<SphereCollider>();
            // Height is ignored: the sphere covers only the thickness of the part. The spine, 0.5
            // tall and 0.3 wide, gets a radius of 0.15, which keeps neighbouring limbs from
            // overlapping more than they must.
            c.Radius = MathF.Max(size.X, size.Z) * 0.5f;
            notifiers.Add(o.AddComponent<CollisionNotifier>());
            return b;
        }
        var spine = Limb("Spine", new Vector3(0, 0.75f, 0), new Vector3(0.3f, 0.5f, 0.25f), shirt, ShapeKind.Capsule);
        var head = Limb("Head", new Vector3(0, 1.15f, 0), new Vector3(0.26f, 0.26f, 0.26f), skin, ShapeKind.Sphere);
        var armL = Limb("Arm L", new Vector3(0.2f, 0.8f, -0.16f), new Vector3(0.1f, 0.36f, 0.1f), shirt, ShapeKind.Capsule);
        var armR = Limb("Arm R", new Vector3(0.2f, 0.8f, 0.16f), new Vector3(0.1f, 0.36f, 0.1f), shirt, ShapeKind.Capsule);
        var legL = Limb("Leg L", new Vector3(0, 0.28f, -0.08f), new Vector3(0.12f, 0.5f, 0.12f), pants, ShapeKind.Capsule);
        var legR = Limb("Leg R", new Vector3(0, 0.28f, 0.08f), new Vector3(0.12f, 0.5f, 0.12f), pants, ShapeKind.Capsule);
        // Leans the tops of both arms towards +x, the side where the truck is, so that he appears
        // to push it.
        armL.Transform.LocalEulerAngles = armR.Transform.LocalEulerAngles = new Vector3(0, 0, -70);

        var walk = new Clip("Walk", 0.6f, loop: true);
        // Paths start at the animator's object, Moving, so they have to match the names "Man",
        // "Leg L" and "Leg R". The legs swing 20 degrees either way in opposite phase, and equal
        // first and last keys make the step repeat smoothly.
        ClipKit.Rotation(walk, "Man/Leg L", ClipKit.Keys((0, -20f), (0.3f, 20f), (0.6f, -20f)), ClipKit.Still(0), ClipKit.Still(0));
        ClipKit.Rotation(walk, "Man/Leg R", ClipKit.Keys((0, 20f), (0.3f, -20f), (0.6f, 20f)), ClipKit.Still(0), ClipKit.Still(0));
        // This clip has no tracks; it only gives the animator a state to rest in while Run is
        // false.
        var stand = new Clip("Stand", 0.5f, loop: true);
        var g = new AnimationGraph("Truck Man");
        g.AddBool("Run");
        var standState = g.AddState("Stand", stand);
        var walkState = g.AddState("Walk", walk);
        standState.AddTransition(walkState).WhenTrue("Run");
        walkState.AddTransition(standState).WhenFalse("Run");
        var animator = moved.Object.AddComponent<Animator>();
        animator.Graph = g;
        var cryAnchor = Pivot(man, "Cry Anchor", new Vector3(0, 1.5f, 0));

        var truckMan = root.AddComponent<TruckMan>();
        // Taken only after the last Limb call, when the list holds seven entries: the truck and
        // six body parts. A limb added below this line would report no hits.
        truckMan.notifiers = notifiers.ToArray();
        truckMan.selfAnimator = animator;
        truckMan.truckParent = truckParent;
        truckMan.truckTransform = truck.Transform;
        truckMan.truckBody = truckBody;
        // The spine is left out of this array because it is handed over separately just below; a
        // new limb belongs in here.
        truckMan.manBodies = [head, armL, armR, legL, legR];
        truckMan.manSpineBody = spine;
        truckMan.truckForce = 120f;
        truckMan.manForce = 60f;
        truckMan.movedObjectTransform = moved;
        truckMan.fromTransform = from;
        truckMan.toTransform = to;
        truckMan.moveTime = 5f;
        truckMan.movingEase = Curve.EaseInOut(0, 0, 1, 1);
        truckMan.cryParticle = cry;
        truckMan.particleAttachPosition = cryAnchor;
        return truckMan;
    }
}

/// <summary>Passes the hand clip's event to the tutorial the hand belongs to.</summary>
public sealed class HandRelay : Component
{
    /// <summary>
    /// The tutorial is looked up when the event fires, which is why the hand can be built before
    /// the tutorial component exists. The search includes inactive objects, and if no tutorial is
    /// found the event is dropped quietly.
    /// </summary>
    public void StartDemonstration() => GetComponentInParent<PigHandTutorial>(true)?.StartDemonstration();
}
