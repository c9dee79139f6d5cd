/*
 * Checks how materials are shared, copied and changed by name. A shared material reaches each
 * renderer that holds it, while OwnMaterial detaches a private copy for one renderer. Bad input
 * and slots out of range are reported as logged errors rather than exceptions, so the tests count
 * log entries. Tests with renderers use the stage's log, and those on a bare Material capture
 * their own.
 */
using System.Numerics;
using Engine.Core;
using Engine.Meshes;
using Engine.Rendering;

namespace Engine.Tests.Meshes;

public class MaterialTests
{
    [Fact]
    public void A_shared_material_changes_every_renderer_and_an_own_copy_is_made_once_and_detached()
    {
        var shared = new Material("outline", Color.White);
        MeshRenderer a = null!, b = null!;
        using var stage = new MeshStage(() =>
        {
            a = MeshStage.Solid("A", MeshShapes.Quad(), Vector3.Zero, shared);
            b = MeshStage.Solid("B", MeshShapes.Quad(), Vector3.One, shared);
        });

        // Nothing is assigned to the renderers again: both turn red because they hold the same
        // object.
        shared.Color = Color.Red;
        Assert.Equal(Color.Red, a.Material!.Color);
        Assert.Equal(Color.Red, b.Material!.Color);

        var own = a.OwnMaterial();
        own.Alpha = 0.25f;
        // The first call put the copy into a.Material. A second call has to return that same copy,
        // or changes made through the first would be lost.
        Assert.Same(own, a.OwnMaterial());
        Assert.Same(own, a.Material);
        Assert.Equal(1f, shared.Alpha);

        // Detached: later changes of the shared material reach only B.
        shared.Color = Color.Blue;
        // The copy keeps the red it had when it was made and its own alpha of 0.25, although the
        // shared material is blue by now.
        Assert.Equal(Color.Red with { A = 0.25f }, a.Material!.Color);
        Assert.Equal(Color.Blue, b.Material!.Color);

        // Another renderer may take A's copy as its shared material: then both follow it.
        b.Material = a.Material;
        own.Alpha = 0.75f;
        Assert.Equal(0.75f, b.Material!.Alpha);
        // B asking for its own gets a new copy, not A's.
        Assert.NotSame(own, b.OwnMaterial());
        Assert.Empty(stage.Log.Errors);
    }

    [Fact]
    public void A_copy_of_the_object_gets_its_own_copy_of_the_material_not_the_original_one()
    {
        MeshRenderer original = null!;
        using var stage = new MeshStage(() => original = MeshStage.Solid("Wool", MeshShapes.Quad(), Vector3.Zero, new Material(Color.White)));
        var own = original.OwnMaterial();

        var copy = stage.World.Instantiate(original.Object).GetComponent<MeshRenderer>()!;

        // Instantiate leaves both renderers pointing at one material, so a change made through it
        // now would show on both.
        Assert.Same(own, copy.Material);
        // For the copied renderer that material counts as shared, although the original made it as
        // its own. Asking here therefore gives a new object, and turning it green leaves the
        // original white.
        var copyOwn = copy.OwnMaterial();
        Assert.NotSame(own, copyOwn);
        copyOwn.Color = Color.Green;
        Assert.Equal(Color.White, original.Material!.Color);
    }

    /// <summary>
    /// Each case sets one kind of value and reads it back. The common end then changes a copy and
    /// checks that the source still holds its own values, or the defaults where the case set none.
    /// </summary>
    [Theory]
    [InlineData("float")]
    [InlineData("colour")]
    [InlineData("vector")]
    [InlineData("texture")]
    [InlineData("main texture offset")]
    [InlineData("main texture and colour")]
    public void Values_set_by_name_read_back_and_survive_a_copy_separately(string kind)
    {
        using var log = new LogCapture();
        var m = new Material();
        var dirt = new Image(2, 2);
        switch (kind)
        {
            case "float":
                m.SetValue("_DirtForce", 0.4f);
                Assert.Equal(0.4f, m.FloatValue("_DirtForce"));
                break;
            case "colour":
                m.SetValue("_RimColor", Color.Yellow);
                Assert.Equal(Color.Yellow, m.ColorValue("_RimColor"));
                // A colour under another name leaves the main colour at its white default.
                Assert.Equal(Color.White, m.Color);
                break;
            case "vector":
                m.SetValue("_PointPosition", new Vector4(0.25f, 0.5f, 0, 0));
                Assert.Equal(new Vector4(0.25f, 0.5f, 0, 0), m.VectorValue("_PointPosition"));
                break;
            case "texture":
                m.SetValue("_DirtTex", dirt);
                Assert.Same(dirt, m.TextureValue("_DirtTex"));
                Assert.Null(m.Texture);
                break;
            case "main texture offset":
                // The offset is written through the constant and read through both the property
                // and the text name, so all three have to reach the same slot.
                m.SetTextureOffset(Material.MainTexture, new Vector2(-0.3f, 0));
                Assert.Equal(new Vector2(-0.3f, 0), m.TextureOffset);
                Assert.Equal(new Vector2(-0.3f, 0), m.TextureOffsetOf("_MainTex"));
                break;
            case "main texture and colour":
                // These two names lead to the main Texture and Color properties, unlike the other
                // names used above.
                m.SetValue("_MainTex", dirt);
                m.SetValue("_Color", Color.Green);
                Assert.Same(dirt, m.Texture);
                Assert.Equal(Color.Green, m.Color);
                break;
        }

        var copy = m.Copy();
        copy.SetValue("_DirtForce", 0.9f);
        copy.SetValue("_PointPosition", Vector4.One);
        copy.SetTextureOffset("_MainTex", Vector2.One);

        // In the float case the source keeps 0.4 while the copy holds 0.9. In the other cases it
        // still reads 0, so the copy's write did not leak back.
        Assert.Equal(kind == "float" ? 0.4f : 0f, m.FloatValue("_DirtForce"));
        Assert.Equal(kind == "vector" ? new Vector4(0.25f, 0.5f, 0, 0) : Vector4.Zero, m.VectorValue("_PointPosition"));
        Assert.NotEqual(Vector2.One, m.TextureOffset);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_value_never_set_reads_as_nothing_quietly_and_a_missing_name_is_an_error()
    {
        using var log = new LogCapture();
        var m = new Material();

        // Reading an unset name gives zero without an error, so HasValue is the way to tell a
        // missing value from a stored zero.
        Assert.Equal(0f, m.FloatValue("_Glossiness"));
        Assert.Equal(Vector4.Zero, m.VectorValue("_Glossiness"));
        Assert.False(m.HasValue("_Glossiness"));
        Assert.Empty(log.Errors);

        // The empty name and the NaN value are refused with one error each, and a refused value is
        // not stored.
        m.SetValue("", 1f);
        m.SetValue("_Dirt", float.NaN);
        Assert.Equal(2, log.Errors.Count());
        Assert.False(m.HasValue("_Dirt"));
    }

    [Fact]
    public void The_seventh_slot_of_seven_is_replaced_and_a_slot_past_them_is_refused()
    {
        var skin = new Material("skin", Color.Green);
        var eye = new Material("red eye", Color.Red);
        MeshRenderer head = null!;
        using var stage = new MeshStage(() => head = MeshStage.Solid("Head", MeshShapes.Cube(Vector3.One), Vector3.Zero));
        // The number of slots follows the assigned array, so slots 0 to 6 exist.
        head.Materials = Enumerable.Repeat(skin, 7).ToArray();

        Assert.True(head.SetMaterial(6, eye));
        Assert.False(head.SetMaterial(7, eye));
        // Reading past the slots gives null and logs an error, the second one after the refused
        // SetMaterial(7).
        Assert.Null(head.GetMaterial(9));

        Assert.Equal(7, head.MaterialCount);
        Assert.Same(eye, head.GetMaterial(6));
        // Replacing one slot must leave the six before it with the material they had.
        Assert.All(head.Materials.Take(6), m => Assert.Same(skin, m));
        Assert.Equal(2, stage.Log.Errors.Count());
    }
}
