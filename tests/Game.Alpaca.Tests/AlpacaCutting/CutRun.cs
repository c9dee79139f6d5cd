using System.Numerics;
using AlpacaObjectsCut;
using AlpacaObjectsCut.Content;
using Engine.Core;
using Engine.Meshes;
using ZooGames.Tests.AlpacaHaircutGame;

namespace ZooGames.Tests.AlpacaCutting;

/// <summary>The haircut with its cut marks, and what a test reads of them: the skin's mask, the input's calls, the floor.</summary>
public sealed class CutRun : IDisposable
{
    public CutRun()
    {
        Alpaca = new AlpacaRun().Open();
        Input = World.FindFirst<CutInput>(true)!;
        Input.OnCutHair += cut => Calls.Add(cut);
        Input.OnCutHairInPosition += (point, _) => CutPoints.Add(point);
    }

    public AlpacaRun Alpaca { get; }
    public GameHarness Game => Alpaca.Game;
    public World World => Game.World;
    public CutInput Input { get; }
    public List<bool> Calls { get; } = new();
    public List<Vector3> CutPoints { get; } = new();

    public SceneObject SkinObject => World.FindByName(AlpacaCutContent.SKIN)!;
    public Paintable Skin => SkinObject.GetComponent<Paintable>()!;
    public CutMaterialsController Mask => SkinObject.GetComponent<CutMaterialsController>()!;
    public CutParticleSystem Bits => World.FindFirst<CutParticleSystem>(true)!;
    public CutWoolFloorController Floor => World.FindFirst<CutWoolFloorController>(true)!;
    public CustomTexture FloorTexture => Floor.texturesToClear[0];

    /// <summary>The skin's middle as the camera sees it (wool hangs in front of it).</summary>
    public Vector2 SkinOnScreen => AlpacaRun.ScreenOf(SkinObject.Transform.Position);

    /// <summary>The skin's share of red mask pixels.</summary>
    public float PaintedShare
    {
        get
        {
            var px = Skin.Mask.Pixels;
            int red = 0;
            for (int i = 0; i < px.Length; i += 4) if (px[i] >= 128) red++;
            return red / (px.Length / 4f);
        }
    }

    /// <summary>Plays on to the shaving part, past the trash and the cheer.</summary>
    public CutRun ToShaving()
    {
        Alpaca.TapAllTrash();
        Assert.True(Game.Until(() => Alpaca.Sequencer.State == "shaving", 400), "the shaving never began");
        return this;
    }

    /// <summary>Holds the finger at a point for some frames.</summary>
    public void Hold(Vector2 at, int frames)
    {
        for (int i = 0; i < frames; i++) { Game.Run.Press(at); Game.Frame(); }
    }

    public void Dispose() => Alpaca.Dispose();
}
