using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Effects;
using Engine.Rendering;
using PigBang.Configs;
using ZooGames.Content;
using ZooGames.Content.Models;
using static PigBang.Content.PigBangColors;
using static ZooGames.Content.ShapeKit;

namespace PigBang.Content;

/// <summary>The pig's skins: the model in each colouring, its mud pictures and its tears.</summary>
public static class PigSkinBuilder
{
    /// <summary>Mud pictures: a blotchy brown, two shades.</summary>
    public static Image[] MudImages() => [Mud(MudLight, 11), Mud(MudDark, 23)];

    private static Image Mud(Color color, int seed)
    {
        const int size = 16;
        var image = new Image(size, size, color);
        var random = new RandomSource(seed);
        for (int i = 0; i < 40; i++) image.SetPixel(random.Range(0, size), random.Range(0, size), Color.Lerp(color, Color.Black, 0.25f));
        image.SetPixel(size / 2, size / 2, color);
        image.MarkChanged();
        return image;
    }

    /// <summary>Two skins, plain and spotted, each with two colourings; tears on each.</summary>
    public static PigVisualSkin[] BuildSkins(Transform visual)
    {
        var muds = MudImages();
        var plain = Skin(visual, "Skin Plain", spotted: false, muds, [Set(Palette.PigPink), Set(PigCream)]);
        var spotted = Skin(visual, "Skin Spotted", spotted: true, muds, [Set(PigPeach), Set(Palette.PigPink)]);
        return [plain, spotted];
    }

    private static PigMaterialsContainer Set(Color body)
    {
        var skin = new Material("pig skin", body);
        var snout = new Material("pig snout", Color.Lerp(body, PigModel.Snout, 0.7f));
        // Trunk, face, snout, two ears, four legs: the order of the model's coloured parts.
        return new PigMaterialsContainer { Name = "pig colours", Materials = [skin, skin, snout, skin, skin, skin, skin, skin, skin] };
    }

    private static PigVisualSkin Skin(Transform visual, string name, bool spotted, Image[] muds, PigMaterialsContainer[] sets)
    {
        var model = PigModel.Build(name, visual);
        // The model faces +z; the pig's face is on its back side, towards the player behind the start.
        model.Root.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        if (spotted)
        {
            var spot = new Material("pig spot", Spots);
            foreach (var (x, y, z, s) in new[] { (0.2f, 0.55f, -0.1f, 0.22f), (-0.18f, 0.5f, -0.3f, 0.18f), (0.05f, 0.68f, 0.12f, 0.16f) })
                Part(model.Body, "Spot", ShapeKind.Sphere, spot, new Vector3(x, y, z), new Vector3(s, s * 0.5f, s));
        }
        var animator = model.Root.AddComponent<Animator>();
        animator.Graph = PigClips.Graph();
        var tears = new SceneObject("Tears", model.Head);
        tears.Transform.LocalPosition = new Vector3(0, 0.05f, 0.25f);
        tears.Transform.LocalEulerAngles = new Vector3(-60, 0, 0);
        var e = EffectKit.Stream(tears, 12f, 0.6f, new FloatRange(0.8f, 1.2f), new FloatRange(0.06f, 0.09f), Tear, cone: 50f, gravity: 1f);
        e.Duration = 0.8f;
        e.Looping = false;
        e.PlayOnActivation = false;
        var skin = model.Root.AddComponent<PigVisualSkin>();
        skin.selfAnimator = animator;
        skin.activeMesh = model.Colored;
        skin.materialContainers = sets;
        skin.activeDirtMaterialsIndexes = [0, 2];
        skin.possibleMuds = muds;
        skin.cryParticles = e;
        return skin;
    }
}
