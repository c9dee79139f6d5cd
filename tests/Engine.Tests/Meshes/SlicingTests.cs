/*
 * Checks slicing from request to result: the geometry of the pieces, what they inherit, cut ids,
 * and the ways a cut can be refused or fail. Kitchen builds a cube of cake and fills the food
 * field while the stage boots; Cut asks for a slice, runs one frame and returns the answers. Each
 * result reaches the callback given to Slice, and Food also records those passed to its OnSliced.
 * The helpers at the end test a piece's triangles in world space for closedness and for the
 * direction of the cap.
 */
using System.Numerics;
using Engine.Core;
using Engine.Meshes;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Meshes;

/// <summary>A food of the tests: values of its own, a reference into its own object, and its cut story.</summary>
internal sealed class Food : Sliceable
{
    public int SlicesCount;
    public string Label = "";
    /// <summary>
    /// Points into the object's own hierarchy, so on a piece it has to lead to the piece's stalk
    /// and not back to the original's.
    /// </summary>
    public Transform? Stalk;
    /// <summary>
    /// Stays -1 until OnStarted runs, so a start can be compared with the frame of the cut.
    /// </summary>
    public long StartedFrame = -1;
    public readonly List<SliceResult> Heard = new();
    /// <summary>
    /// Travels in the request and is expected back in the result's Data as the same reference.
    /// </summary>
    public object? Record;
    public Material? Inside;

    protected internal override void OnStarted() => StartedFrame = Object.World.Clock.FrameCount;

    protected override void OnSliceAsked(SliceRequest request)
    {
        request.Data = Record;
        request.CapMaterial = Inside;
    }

    /// <summary>
    /// Collects what the object itself is told, apart from the callback given to Slice, so tests
    /// can compare the two.
    /// </summary>
    protected override void OnSliced(SliceResult result) => Heard.Add(result);
}

public class SlicingTests
{
    private Food food = null!;

    /// <summary>A unit cube of cake with a stalk child, a box around it and no body.</summary>
    private MeshStage Kitchen(Vector3? position = null, Quaternion? rotation = null, Vector3? scale = null) => new(() =>
    {
        var cake = MeshStage.Solid("Cake", MeshShapes.Cube(Vector3.One), position ?? Vector3.Zero, new Material(Color.Yellow));
        cake.Transform.Rotation = rotation ?? Quaternion.Identity;
        cake.Transform.LocalScale = scale ?? Vector3.One;
        // The cake gets no Body, so a body found on a piece was put there by the cut.
        cake.AddComponent<BoxCollider>();
        var stalk = new SceneObject("Stalk", cake.Transform);
        stalk.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        food = cake.AddComponent<Food>();
        food.SlicesCount = 2;
        food.Label = "lemon cake";
        food.Stalk = stalk.Transform;
    });

    /// <summary>
    /// Slice only asks for the cut and the single frame run here carries it out, so the answer is
    /// in the list on return. With a cutId of 0 the cut draws a fresh id.
    /// </summary>
    private List<SliceResult> Cut(MeshStage stage, CutPlane plane, int cutId = 0)
    {
        var answers = new List<SliceResult>();
        food.Slice(plane, answers.Add, cutId);
        stage.Frame();
        return answers;
    }

    /// <summary>
    /// The first volume belongs to the side the normal points to. With the normal down at y = -0.3
    /// that is the slab from -0.5 to -0.3, so 0.2. The corner plane keeps x + y + z &gt; 0.9; the
    /// cube's corner sums to 1.5, which leaves a tetrahedron with legs of 0.6 and a volume of 0.6 *
    /// 0.6 * 0.6 / 6 = 0.036.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float> Planes => new()
    {
        { "x = 0.25", new Vector3(0.25f, 0, 0), Vector3.UnitX, 0.25f, 0.75f },
        { "y = -0.3 from below", new Vector3(0, -0.3f, 0), -Vector3.UnitY, 0.2f, 0.8f },
        { "a slant through the centre", Vector3.Zero, new Vector3(1, 1, 1), 0.5f, 0.5f },
        { "a slant through a corner region", new Vector3(0.3f, 0.3f, 0.3f), new Vector3(1, 1, 1), 0.036f, 0.964f },
    };

    [Theory]
    [MemberData(nameof(Planes))]
    public void A_cut_unit_cube_gives_two_closed_pieces_of_the_right_volumes_with_caps_facing_out(string why, Vector3 point, Vector3 normal, float positiveVolume, float negativeVolume)
    {
        using var stage = Kitchen();
        var plane = new CutPlane(point, normal);

        var result = Assert.Single(Cut(stage, plane));

        Assert.True(result.WasCut, why);
        Assert.Equal(positiveVolume, MeshStage.Volume(result.Positive!), 1e-3f);
        Assert.Equal(negativeVolume, MeshStage.Volume(result.Negative!), 1e-3f);
        AssertClosed(result.Positive!);
        AssertClosed(result.Negative!);
        // The positive piece lies on the normal's side, so its cap looks back against the normal;
        // the negative piece's cap looks along it.
        AssertCapsFace(result.Positive!, plane, -plane.Normal);
        AssertCapsFace(result.Negative!, plane, plane.Normal);
        Assert.All(WorldVerticesOf(result.Positive!), v => Assert.True(plane.SignedDistance(v) > -1e-4f, $"{v} is behind the plane"));
        Assert.All(WorldVerticesOf(result.Negative!), v => Assert.True(plane.SignedDistance(v) < 1e-4f, $"{v} is in front of the plane"));
        Assert.Empty(stage.Log.Errors);
    }

    [Fact]
    public void A_turned_and_stretched_object_is_cut_where_the_world_plane_lies()
    {
        // Yaw 90 turns the cube's own z onto world x; its own x, stretched to 2, runs along world z.
        using var stage = Kitchen(rotation: Maths.EulerToQuaternion(new Vector3(0, 90, 0)), scale: new Vector3(2, 1, 1));
        var plane = new CutPlane(new Vector3(0.25f, 0, 0), Vector3.UnitX);

        var result = Assert.Single(Cut(stage, plane));

        Assert.True(result.WasCut);
        // The object is 1 long on world x and 2 long on world z, so the slab from x = 0.25 to 0.5
        // holds 0.25 * 1 * 2 = 0.5 of the total 2.
        Assert.Equal(0.5f, MeshStage.Volume(result.Positive!), 1e-3f);
        Assert.Equal(1.5f, MeshStage.Volume(result.Negative!), 1e-3f);
        // A cut across the cube's own x at a quarter would give the same volumes; the direction of
        // the cap ties the cut to the world axis.
        AssertCapsFace(result.Positive!, plane, -plane.Normal);
    }

    /// <summary>
    /// 0.6 passes outside the cube, 0.5 lies on its face, and -3 leaves the whole cube on the
    /// positive side.
    /// </summary>
    [Theory]
    [InlineData(0.6f)]
    [InlineData(0.5f)]
    [InlineData(-3f)]
    public void A_plane_that_misses_or_only_touches_the_object_cuts_nothing_and_answers_once(float x)
    {
        using var stage = Kitchen();
        int objects = stage.World.AllObjects().Count();

        var answers = Cut(stage, new CutPlane(new Vector3(x, 0, 0), Vector3.UnitX));
        // The extra frames would bring out a late or repeated answer.
        stage.Frames(3);

        var answer = Assert.Single(answers);
        Assert.False(answer.WasCut);
        Assert.Null(answer.Positive);
        Assert.False(food.IsSlicing);
        Assert.True(food.Exists());
        // An unchanged count shows that no piece was left behind in the scene.
        Assert.Equal(objects, stage.World.AllObjects().Count());
        Assert.Single(food.Heard);
    }

    [Fact]
    public void The_pieces_carry_the_original_values_boxes_around_their_halves_and_falling_bodies()
    {
        using var stage = Kitchen(position: new Vector3(0, 5, 0));
        // The cut runs in the next frame, hence the one added.
        long cutFrame = stage.FrameCount + 1;

        var result = Assert.Single(Cut(stage, new CutPlane(new Vector3(0.25f, 5, 0), Vector3.UnitX)));

        Assert.False(food.Exists());
        foreach (var piece in new[] { result.Positive!, result.Negative! })
        {
            var copy = piece.GetComponent<Food>()!;
            Assert.NotSame(food, copy);
            Assert.Equal(2, copy.SlicesCount);
            Assert.Equal("lemon cake", copy.Label);
            // The reference into the object points at the piece's own stalk.
            Assert.Same(piece.Transform, copy.Stalk!.Parent);
            Assert.Single(piece.GetComponents<Collider>());
            var box = piece.GetComponent<BoxCollider>()!;
            // Box and drawn mesh are compared in world space, so a box still sized for the whole
            // cube would not fit.
            var fitted = piece.GetComponent<MeshRenderer>()!.WorldBounds;
            Assert.True(Vector3.Distance(fitted.Min, box.Bounds.Min) < 1e-4f && Vector3.Distance(fitted.Max, box.Bounds.Max) < 1e-4f,
                $"box {box.Bounds.Min}..{box.Bounds.Max} does not fit {fitted.Min}..{fitted.Max}");
            var body = piece.GetComponent<Body>()!;
            Assert.False(body.IsKinematic);
            // Made in the cut's frame, started only in the next start phase.
            Assert.False(copy.IsStarted);
        }
        // The positive piece runs from x = 0.25 to 0.5.
        Assert.Equal(0.25f, result.Positive!.GetComponent<BoxCollider>()!.Size.X, 1e-4f);

        // Ten frames, 0.2 s, give the pieces their start phase and gravity time to move them.
        stage.Frames(10);

        Assert.True(result.Positive!.GetComponent<Food>()!.StartedFrame > cutFrame);
        Assert.True(result.Positive.Transform.Position.Y < 5 && result.Negative!.Transform.Position.Y < 5, "the pieces should fall");
        Assert.Empty(stage.Log.Errors);
    }

    [Fact]
    public void Cut_ids_rise_and_the_request_record_comes_back_with_the_pieces()
    {
        using var stage = Kitchen();
        int first = Slicing.NewCutId(), second = Slicing.NewCutId();
        var record = new object();
        food.Record = record;

        // No id is passed, so the cut draws its own, which must lie above the two already taken.
        var answer = Assert.Single(Cut(stage, new CutPlane(Vector3.Zero, Vector3.UnitZ)));

        Assert.True(second > first);
        Assert.True(answer.CutId > second);
        Assert.Same(record, answer.Data);
        Assert.Same(answer, Assert.Single(food.Heard));
        Assert.True(Slicing.NewCutId() > answer.CutId);
        // A piece is cut again under a later id.
        var half = answer.Positive!.GetComponent<Food>()!;
        var again = new List<SliceResult>();
        // An id given by the caller is used as it stands.
        half.Slice(new CutPlane(Vector3.Zero, Vector3.UnitX), again.Add, cutId: 77);
        stage.Frame();
        Assert.Equal(77, Assert.Single(again).CutId);
        Assert.True(again[0].WasCut);
    }

    [Fact]
    public void While_a_cut_is_under_way_another_is_refused_but_still_answered_once()
    {
        using var stage = Kitchen();
        var answers = new List<SliceResult>();

        Assert.True(food.Slice(new CutPlane(Vector3.Zero, Vector3.UnitX), answers.Add));
        Assert.True(food.IsSlicing);
        Assert.False(food.Slice(new CutPlane(Vector3.Zero, Vector3.UnitY), answers.Add));
        // The refusal shows at once in the return value, but its answer waits for a frame just
        // like the cut's own.
        Assert.Empty(answers);
        stage.Frame();
        stage.Frame();

        Assert.Equal(2, answers.Count);
        Assert.Equal(1, answers.Count(a => a.WasCut));
        // The first request is the one carried out, and the refused one accounts for the single
        // error.
        Assert.Equal(Vector3.UnitX, answers.Single(a => a.WasCut).Plane.Normal);
        Assert.Single(stage.Log.Errors);
    }

    [Fact]
    public void An_object_destroyed_before_its_cut_runs_is_not_cut_and_hears_nothing_more()
    {
        using var stage = Kitchen();
        var answers = new List<SliceResult>();

        food.Slice(new CutPlane(Vector3.Zero, Vector3.UnitX), answers.Add);
        stage.World.Destroy(food.Object);
        stage.Frame();

        Assert.False(Assert.Single(answers).WasCut);
        // The callback still gets its one answer, marked as not cut, while OnSliced is not called
        // on the destroyed object. This counts as a normal course, so nothing is logged.
        Assert.Empty(food.Heard);
        Assert.Empty(stage.Log.Errors);
    }

    [Fact]
    public void With_an_inside_material_the_caps_are_a_part_of_their_own_drawn_with_it()
    {
        using var stage = Kitchen();
        var inside = new Material("crumb", Color.White);
        food.Inside = inside;

        var answer = Assert.Single(Cut(stage, new CutPlane(Vector3.Zero, Vector3.UnitX)));

        var renderer = answer.Negative!.GetComponent<MeshRenderer>()!;
        var mesh = renderer.Mesh!;
        Assert.Equal(2, mesh.PartCount);
        Assert.Equal(2, renderer.MaterialCount);
        // Part 1 holds the caps with the inside material, and part 0 keeps the cake's own yellow.
        Assert.Same(inside, renderer.GetMaterial(1));
        Assert.Equal(Color.Yellow, renderer.GetMaterial(0)!.Color);
        var v = mesh.Vertices;
        Assert.NotEmpty(mesh.GetTriangles(1));
        // Mesh vertices are in object space. The cake sits unturned at the origin, so the plane x
        // = 0 is the same there as in the world.
        Assert.All(mesh.GetTriangles(1), i => Assert.Equal(0f, v[i].X, 1e-5f));
        Assert.All(mesh.GetTriangles(1), i => Assert.InRange(mesh.Uvs[i].X, 0f, 1f));
    }

    [Fact]
    public void Without_a_mesh_there_is_nothing_to_cut_and_the_error_says_so()
    {
        Food loaf = null!;
        using var stage = new MeshStage(() => loaf = new SceneObject("Loaf").AddComponent<Food>());
        var answers = new List<SliceResult>();

        loaf.Slice(new CutPlane(Vector3.Zero, Vector3.UnitX), answers.Add);
        stage.Frame();

        Assert.False(Assert.Single(answers).WasCut);
        Assert.Contains(stage.Log.Errors, e => e.Contains("no mesh filter"));
        // A cut that fails leaves the object in the scene.
        Assert.True(loaf.Exists());
    }

    private static Vector3[] WorldVerticesOf(SceneObject piece) => MeshStage.WorldVertices(piece);

    /// <summary>Each edge, by position, runs once each way: the surface is closed and turned one way.</summary>
    private static void AssertClosed(SceneObject piece)
    {
        var v = WorldVerticesOf(piece);
        var t = piece.GetComponent<MeshFilter>()!.Mesh!.Triangles;
        // Edges are counted by position and direction, not by vertex index, because one corner may
        // be stored several times. Key rounds to 1e-4, so 0.25 becomes 2500 and small float
        // differences vanish.
        var edges = new Dictionary<((int, int, int), (int, int, int)), int>();
        (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
        for (int i = 0; i < t.Count; i += 3)
            for (int k = 0; k < 3; k++)
            {
                var a = Key(v[t[i + k]]); var b = Key(v[t[i + (k + 1) % 3]]);
                // An edge shorter than the rounding falls into a single point and has no direction
                // to count.
                if (a == b) continue;
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        foreach (var ((a, b), count) in edges)
        {
            // Two neighbours turned the same way run along their shared edge in opposite
            // directions. A count of 2 therefore means a flipped or overlapping triangle, and a
            // missing twin means a hole.
            Assert.True(count == 1, $"edge {a}->{b} of {piece.Name} is used {count} times one way");
            Assert.True(edges.GetValueOrDefault((b, a)) == 1, $"edge {a}->{b} of {piece.Name} has no twin running back");
        }
    }

    /// <summary>
    /// Takes as caps the triangles whose three corners lie within 1e-4 of the plane, and requires
    /// each to face outward to within about 2.6 degrees (a dot product above 0.999).
    /// </summary>
    private static void AssertCapsFace(SceneObject piece, CutPlane plane, Vector3 outward)
    {
        var v = WorldVerticesOf(piece);
        var t = piece.GetComponent<MeshFilter>()!.Mesh!.Triangles;
        int caps = 0;
        for (int i = 0; i < t.Count; i += 3)
        {
            var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
            if (MathF.Abs(plane.SignedDistance(a)) > 1e-4f || MathF.Abs(plane.SignedDistance(b)) > 1e-4f || MathF.Abs(plane.SignedDistance(c)) > 1e-4f) continue;
            var face = MeshStage.FaceNormal(a, b, c);
            // The cross product of a sliver is nearly zero, so normalising it would give a
            // meaningless direction.
            if (face.Length() < 1e-7f) continue;
            Assert.True(Vector3.Dot(Vector3.Normalize(face), outward) > 0.999f, $"a cap triangle of {piece.Name} faces {face}");
            caps++;
        }
        // Without this count a piece left open at the cut would pass, since the loop would have
        // nothing to check.
        Assert.True(caps > 0, $"{piece.Name} has no cap");
    }
}
