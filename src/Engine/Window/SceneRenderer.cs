using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using Color = Engine.Core.Color;
using Transform = Engine.Core.Transform;
using Image = Engine.Core.Image;

namespace Engine.Window;

/// <summary>
/// Draws a world into the open window: the 3D scene from the main camera (opaque solids, blob
/// shadows, see-through things far to near, then the frame systems that draw into the 3D pass),
/// world texts, and last every frame system that draws in screen space, by draw order. The world is left-handed and Raylib right-handed: z is
/// mirrored here, on positions, rotations, the camera and the light, and nowhere else. Cameras with a
/// target image draw first, each into its own render texture, which is read back into the image
/// or, for cameras that do not keep its pixels, drawn in the image's place.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f));
    private static readonly Color DefaultAmbient = new(0.42f, 0.42f, 0.48f);
    private static readonly Color ShadowColor = new(0.16f, 0.12f, 0.2f);

    private enum MeshKind { Box, Sphere, Cylinder, Plane, Quad, Built, SphereMiddle, SphereLow, CylinderMiddle, CylinderLow }

    // Instanced solids: slot 0 the box, then per round family one slot per detail.
    private enum Round { Sphere, Cylinder, Upper, Lower, Tube, Cap, HalfTube, Disc }
    /// <summary>Slices of each detail of instanced round solids, finest first, and the pixels across from which each is used.</summary>
    private static readonly int[] RoundSlices = [32, 24, 16, 12, 8];
    private static readonly float[] RoundPixels = [200f, 100f, 50f, 25f, 0f];
    private const int BoxSlot = 0;
    private static int SlotOf(Round family, float pixels)
    {
        int detail = 0;
        while (pixels < RoundPixels[detail]) detail++;
        return 1 + (int)family * RoundSlices.Length + detail;
    }

    private struct DrawItem
    {
        public Matrix4x4 Model;     // world frame, System.Numerics order
        public MeshKind Mesh;
        public Color Color;
        public Image? Texture;
        public Vector4 TextureTransform;
        public bool Lit;
        public bool DoubleSided;
        public float Distance;
        // Built meshes: one uploaded part, and the paint mask blended over it, if any.
        public Mesh Part;
        public Image? Mask;
        public Color MaskColor;
    }

    private readonly bool ready;
    private bool disposed;
    // Made with the first world drawn: the splash draws none, so a first start shows its window sooner.
    private ShapeMeshes? meshes;
    private ShapeMeshes Meshes => meshes ??= new ShapeMeshes();
    private readonly Shader shader;
    private readonly bool shaderLoaded;
    private Raylib_cs.Material material;
    private readonly LitShader.Uniforms uniforms;
    private readonly Image shadowImage;
    // Made on first use (few scenes paint meshes), so the window opens without compiling its shader.
    private MaskedDrawing? masked;
    private (Vector3 Direction, Vector3 Color, Vector3 Ambient) lastLight;
    // Plain solids (one colour, lit or not, no texture, one-sided unit shapes) are drawn as instances, one
    // draw call a mesh: a draw call costs far more than its vertices on most GL drivers.
    // Made for the first world drawn: a splash or an interface alone never draws with them.
    private InstancedSolids? instanced;
    private bool instancedReady, instancedMade;
    // Plain spheres and capsules the camera stands well outside of, as quads and boxes that find
    // their surface per pixel.
    private SphereQuads? sphereQuads;
    private CapsuleBoxes? capsuleBoxes;
    private bool quadsReady, boxesReady;

    /// <summary>
    /// Whether plain spheres and capsules are drawn as quads and boxes that find their surface per
    /// pixel (the default) or as meshes; set to compare the two. In a multisampled window each
    /// quad's pixel covers the samples the exact shape covers, so the outline is smoothed as a
    /// mesh's is; where the GL cannot do that, the window draws meshes whatever this says.
    /// </summary>
    public bool RoundsAsQuads { get; set; } = true;

    /// <summary>Whether the window's picture has samples, as the window got them.</summary>
    public bool Multisampled { get; }

    private readonly List<DrawItem> opaque = new(), transparent = new(), shadows = new();
    private readonly List<WorldText> texts = new();
    private readonly List<float> textDepths = new();
    private readonly List<IScreenDrawer> screenDrawers = new();
    private readonly List<IWorldDrawer> worldDrawers = new();
    private readonly List<Camera> cameras = new();
    private readonly Dictionary<Image, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<Image> targetsDrawn = new(), targetsStale = new();
    private Camera? camera;
    private Vector3 cameraPosition, cameraForward;
    private float shadowDistance;
    // Pixels per world unit at one unit of distance (perspective) or anywhere (orthographic).
    private float pixelsPerUnit;
    private bool orthographic;
    // The view, for leaving out what it cannot see: camera-space turn, depth range, half extents
    // per unit of depth (or half sizes, orthographic) and the side planes' slant.
    private Quaternion toCamera;
    private float viewNear, viewFar, halfX, halfY, slantX, slantY;
    // The surface uniforms last uploaded, so equal neighbours upload nothing.
    private Vector4 lastTextureTransform;
    private bool lastLit, surfaceKnown;
    // Opaque surfaces without a texture never discard: their shader leaves the discard out, so
    // the depth test can drop hidden pixels before they are shaded.
    private readonly Shader solidShader;
    private readonly bool solidLoaded;
    private Raylib_cs.Material solidMaterial;
    private readonly LitShader.Uniforms solidUniforms;
    private Vector4 solidTextureTransform;
    private bool solidLit, solidKnown;

    /// <summary>What the last frame's 3D passes drew.</summary>
    public DrawCounts Counts { get; private set; }
    private DrawCounts counting;

    /// <summary>The last frame read back by a capture.</summary>
    public ScreenCapture? LastCapture { get; private set; }
    // A multisampled window's captured frame, its samples resolved; made with the first capture.
    private RenderTexture2D resolvedCapture;

    // Smooths the 3D picture's edges when the window is not multisampled; made on first use.
    private EdgeFilter? edgeFilter;
    private bool filterEdges;

    /// <summary>
    /// Whether the 3D picture goes through the edge filter. Stays false when the filter's shader
    /// does not compile (the error is logged once).
    /// </summary>
    public bool FilterEdges
    {
        get => filterEdges;
        set
        {
            if (value && ready && !disposed && edgeFilter == null) edgeFilter = new EdgeFilter();
            filterEdges = value && edgeFilter is { IsReady: true };
        }
    }

    /// <summary>With this set, a shown frame waits for its drawing to end before it is presented, and notes when in <see cref="DrawnAt"/>.</summary>
    public bool TimesDrawing { get; set; }
    /// <summary>When the last shown frame's drawing had ended (<see cref="System.Diagnostics.Stopwatch"/> ticks), while <see cref="TimesDrawing"/> is set.</summary>
    public long DrawnAt { get; private set; }

    /// <summary>Needs an open window: loads the lit shader and the game font.</summary>
    public SceneRenderer(bool multisampled)
    {
        Multisampled = multisampled;
        ready = Raylib.IsWindowReady();
        if (!ready)
        {
            Log.Error("The scene renderer needs an open window; nothing will be drawn");
            shadowImage = new Image(1, 1);
            return;
        }
        material = Raylib.LoadMaterialDefault();
        shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        shaderLoaded = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (shaderLoaded)
        {
            material.Shader = shader;
            uniforms = new LitShader.Uniforms(shader);
        }
        else Log.Error("The lit shader did not compile; shapes are drawn flat");
        if (shaderLoaded)
        {
            solidShader = Raylib.LoadShaderFromMemory(LitShader.OpaqueVertex, LitShader.OpaqueFragment);
            solidLoaded = Raylib.IsShaderValid(solidShader) && solidShader.Id != Rlgl.GetShaderIdDefault();
            if (solidLoaded)
            {
                solidMaterial = Raylib.LoadMaterialDefault();
                solidMaterial.Shader = solidShader;
                solidUniforms = new LitShader.Uniforms(solidShader);
            }
        }
        shadowImage = MakeShadowImage();
        Draw2D.LoadText();
        Draw2D.windowOpen = true;
    }

    private void MakeInstanced()
    {
        instancedMade = true;
        if (!shaderLoaded) return;
        instanced = new InstancedSolids(InstancedGeometry(Meshes));
        instancedReady = instanced.IsReady;
        if (!instancedReady) Log.Warning("The instancing shader did not compile; every solid is drawn on its own");
        if (!instancedReady) return;
        sphereQuads = new SphereQuads(sampled: Multisampled);
        quadsReady = sphereQuads.IsReady;
        capsuleBoxes = new CapsuleBoxes(sampled: Multisampled);
        boxesReady = capsuleBoxes.IsReady;
        if (Multisampled && !(quadsReady && boxesReady))
        {
            // Quads that cannot cover their samples would lose the smoothing the samples give a mesh's outline.
            Log.Info("The GL cannot have a pixel cover only some of its samples; spheres and capsules are drawn as meshes in this multisampled window");
            quadsReady = boxesReady = false;
            return;
        }
        if (!quadsReady) Log.Warning("The sphere quads' shader did not compile; spheres are drawn as meshes");
        if (!boxesReady) Log.Warning("The capsule boxes' shader did not compile; capsules are drawn as meshes");
    }

    private static SolidGeometry?[] InstancedGeometry(ShapeMeshes meshes)
    {
        var solids = new SolidGeometry?[1 + Enum.GetValues<Round>().Length * RoundSlices.Length];
        solids[BoxSlot] = SolidGeometry.FromMesh(meshes.Box);
        for (int detail = 0; detail < RoundSlices.Length; detail++)
        {
            int slices = RoundSlices[detail], at = 1 + detail, family = RoundSlices.Length;
            solids[at + (int)Round.Sphere * family] = SolidGeometry.Sphere(slices);
            solids[at + (int)Round.Cylinder * family] = SolidGeometry.Tube(slices, ends: true);
            solids[at + (int)Round.Upper * family] = SolidGeometry.Sphere(slices, SolidGeometry.Part.Upper);
            solids[at + (int)Round.Lower * family] = SolidGeometry.Sphere(slices, SolidGeometry.Part.Lower);
            solids[at + (int)Round.Tube * family] = SolidGeometry.Tube(slices, ends: false);
            solids[at + (int)Round.Cap * family] = SolidGeometry.Cap(slices);
            solids[at + (int)Round.HalfTube * family] = SolidGeometry.HalfTube(slices);
            solids[at + (int)Round.Disc * family] = SolidGeometry.Disc(slices);
        }
        return solids;
    }

    private static Image MakeShadowImage()
    {
        const int n = 64;
        var image = new Image(n, n, Color.Clear) { Name = "blob shadow" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp((1f - r) / 0.45f, 0f, 1f);
                image.SetPixel(x, y, new Color(1, 1, 1, a * a * (3 - 2 * a)));
            }
        return image;
    }

    /// <summary>
    /// Draws the world as a frame does but never shows it: the next frame clears the picture. The
    /// uploads, shader set-ups and first draws a scene needs are paid here, in a step of their own.
    /// </summary>
    public void DrawUnseen(World world)
    {
        unseen = true;
        try { Draw(world); }
        finally { unseen = false; }
    }

    private bool unseen;

    /// <summary>One whole frame between BeginDrawing and EndDrawing; with capture, its pixels are kept.</summary>
    public void Draw(World world, bool capture = false)
    {
        if (!ready || disposed) return;
        Raylib.BeginDrawing();
        counting = default;
        try
        {
            var settings = world.GetSystem<RenderSettings>();
            DrawIntoImages(world, settings);
            // Unseen, the frame goes into one pixel: the driver still prepares every draw, but
            // fills next to nothing (that filling would land on the next frame).
            if (unseen) Rlgl.Viewport(0, 0, 1, 1);
            camera = PickCamera();
            var sky = Draw2D.ToRaylib((camera?.ClearColor ?? settings.SkyColor) with { A = 1f });
            if (camera != null)
            {
                shadowDistance = settings.ShadowDistance;
                // Filtered, the world goes into the filter's picture, and on into the window
                // before texts and the interface are drawn over it.
                bool filtered = filterEdges && edgeFilter!.Begin(sky);
                if (filterEdges && !filtered) filterEdges = false; // the filter said why, once
                if (!filtered) GlInfo.ClearAll(sky);
                DrawWorld(world, camera);
                if (filtered) edgeFilter!.End();
                DrawWorldTexts(camera);
            }
            else GlInfo.ClearAll(sky);
            DrawScreenLayers(world);
            Draw2D.ResetClips();
            if (capture)
            {
                Rlgl.DrawRenderBatchActive();
                LastCapture = Multisampled ? ScreenCapture.FromSamples(ref resolvedCapture) : ScreenCapture.FromScreen();
            }
        }
        finally
        {
            if (unseen)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            }
            else
            {
                if (TimesDrawing) DrawnAt = EdgeFilter.FinishDrawing();
                Raylib.EndDrawing();
            }
            counting.Uploads = GpuTextures.UploadsThisFrame + GpuMeshes.UploadsThisFrame;
            Counts = counting;
            GpuTextures.EndFrame();
            GpuMeshes.EndFrame();
        }
    }

    private Camera? PickCamera()
    {
        var main = Camera.Main;
        if (main != null) return main;
        Camera.CollectEnabled(cameras);
        for (int i = cameras.Count - 1; i >= 0; i--)
            if (cameras[i].TargetImage == null) return cameras[i];
        return null;
    }

    // ---- cameras that draw into images ----------------------------------------------------

    private void DrawIntoImages(World world, RenderSettings settings)
    {
        targetsDrawn.Clear();
        Camera.CollectEnabled(cameras);
        foreach (var cam in cameras)
        {
            var image = cam.TargetImage;
            if (image == null || targetsDrawn.Contains(image)) continue;
            targetsDrawn.Add(image);
            var target = TargetFor(image);
            camera = cam;
            shadowDistance = settings.ShadowDistance;
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Draw2D.ToRaylib((cam.ClearColor ?? settings.SkyColor) with { A = 1f }));
            DrawWorld(world, cam);
            Raylib.EndTextureMode();
            if (cam.KeepTargetPixels)
            {
                CameraPictures.Release(image);
                ReadBack(target, image);
            }
            else CameraPictures.Show(image, target.Texture);
        }
        camera = null;
        foreach (var image in targets.Keys)
            if (!targetsDrawn.Contains(image)) targetsStale.Add(image);
        foreach (var image in targetsStale)
        {
            CameraPictures.Release(image);
            Raylib.UnloadRenderTexture(targets[image]);
            targets.Remove(image);
        }
        targetsStale.Clear();
    }

    private RenderTexture2D TargetFor(Image image)
    {
        if (targets.TryGetValue(image, out var target))
        {
            if (target.Texture.Width == image.Width && target.Texture.Height == image.Height) return target;
            Raylib.UnloadRenderTexture(target);
        }
        target = Raylib.LoadRenderTexture(image.Width, image.Height);
        // Shown scaled in the interface: smooth, like any picture.
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        targets[image] = target;
        return target;
    }

    /// <summary>GL keeps the bottom row first, as images do, so the rows copy straight across.</summary>
    private static void ReadBack(RenderTexture2D target, Image image)
    {
        var picture = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            if (picture.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref picture, PixelFormat.UncompressedR8G8B8A8);
            if (picture.Width != image.Width || picture.Height != image.Height || picture.Data == null) return;
            new ReadOnlySpan<byte>(picture.Data, image.Width * image.Height * 4).CopyTo(image.Pixels);
            image.MarkChanged();
        }
        finally { Raylib.UnloadImage(picture); }
    }

    // ---- 3D ------------------------------------------------------------------------------

    private void DrawWorld(World world, Camera cam)
    {
        opaque.Clear(); transparent.Clear(); shadows.Clear(); texts.Clear();
        if (!instancedMade) MakeInstanced();
        cameraPosition = cam.Transform.Position;
        cameraForward = cam.Transform.Forward;
        orthographic = cam.Orthographic;
        float viewHeight = orthographic ? MathF.Max(cam.ViewOrthographicSize * 2f, 1e-4f) : 2f * MathF.Tan(cam.ViewFieldOfView * 0.5f * Maths.Deg2Rad);
        pixelsPerUnit = cam.PixelHeight / MathF.Max(viewHeight, 1e-4f);
        toCamera = Quaternion.Conjugate(cam.Transform.Rotation);
        viewNear = Math.Max(cam.Near, 0.001f);
        viewFar = Math.Max(cam.Far, cam.Near + 0.01f);
        halfY = viewHeight * 0.5f;
        halfX = halfY * cam.Aspect;
        slantX = MathF.Sqrt(1f + halfX * halfX);
        slantY = MathF.Sqrt(1f + halfY * halfY);
        surfaceKnown = solidKnown = false;
        instanced?.Clear();
        sphereQuads?.Clear();
        capsuleBoxes?.Clear();
        for (int i = 0; i < world.KeptRoots.Count; i++) Collect(world.KeptRoots[i], cam.CullingMask);
        for (int i = 0; i < world.SceneRoots.Count; i++) Collect(world.SceneRoots[i], cam.CullingMask);

        Rlgl.SetClipPlanes(Math.Max(cam.Near, 0.001f), Math.Max(cam.Far, cam.Near + 0.01f));
        Raylib.BeginMode3D(ToRaylib(cam));
        SetLight();
        // Plain solids first: they stand in front of the grounds and planes drawn after them, whose
        // hidden pixels the depth test then drops.
        if (instancedReady) instanced!.Draw();
        // The quads' pixels write their own depth, so they are shaded before the depth test: drawn
        // before the meshes, to have those dropped behind them, they measured no faster.
        if (quadsReady) sphereQuads!.Draw(orthographic);
        if (boxesReady) capsuleBoxes!.Draw(orthographic, MirrorZ(cameraPosition), MirrorZ(cameraForward));
        foreach (ref readonly var item in CollectionsMarshal.AsSpan(opaque))
        {
            if (solidLoaded && item.Texture == null && item.Mask == null) DrawSolid(item);
            else DrawItemNow(item);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var item in shadows) DrawItemNow(item);
        transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var item in transparent) DrawItemNow(item);
        DrawWorldLayers(world, cam);
        // Batched drawing of those layers must reach the screen while depth writes are still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    private static Camera3D ToRaylib(Camera cam) => RaylibSpace.ToCamera3D(cam);

    private static Vector3 MirrorZ(Vector3 v) => RaylibSpace.MirrorZ(v);

    private void SetLight()
    {
        if (!shaderLoaded) return;
        var light = DirectionalLight.Active;
        var dir = light != null ? light.Direction : DefaultLightDirection;
        if (dir.LengthSquared() < 1e-8f) dir = DefaultLightDirection;
        dir = MirrorZ(Vector3.Normalize(dir));
        var c = light != null ? light.Color * light.Intensity : Color.White;
        var a = light?.Ambient ?? DefaultAmbient;
        var color = new Vector3(c.R, c.G, c.B);
        var ambient = new Vector3(a.R, a.G, a.B);
        uniforms.SetLight(dir, color, ambient);
        if (solidLoaded) solidUniforms.SetLight(dir, color, ambient);
        if (instancedReady) instanced!.Uniforms.SetLight(dir, color, ambient);
        if (quadsReady) sphereQuads!.Uniforms.SetLight(dir, color, ambient);
        if (boxesReady) capsuleBoxes!.Uniforms.SetLight(dir, color, ambient);
        lastLight = (dir, color, ambient);
        masked?.SetLight(dir, color, ambient);
    }

    private void Collect(Transform t, int mask)
    {
        var o = t.Object;
        if (!o.ActiveSelf || !o.Exists()) return;
        if ((mask & (1 << o.Layer)) != 0)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case ShapeRenderer s when s.IsDrawn: AddShape(s); break;
                    case Meshes.MeshRenderer m when m.IsDrawn: AddMesh(m); break;
                    case SpriteRenderer s when s.IsDrawn: AddSprite(s); break;
                    case WorldText w when w.IsDrawn: texts.Add(w); break;
                    case BlobShadow b when b.IsActiveAndEnabled: AddShadow(b); break;
                }
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), mask);
    }

    /// <summary>Whether a ball around a shape may show in the view; a little margin keeps edges safe.</summary>
    private bool InView(Vector3 centre, float radius)
    {
        var p = Vector3.Transform(centre - cameraPosition, toCamera);
        float r = radius * 1.01f + 1e-3f;
        bool seen = p.Z >= viewNear - r && p.Z <= viewFar + r && (orthographic
            ? MathF.Abs(p.X) <= halfX + r && MathF.Abs(p.Y) <= halfY + r
            : MathF.Abs(p.X) - p.Z * halfX <= r * slantX && MathF.Abs(p.Y) - p.Z * halfY <= r * slantY);
        if (!seen) counting.Culled++;
        return seen;
    }

    private static Matrix4x4 Pose(Transform t) => Pose(t.Rotation, t.Position);

    /// <summary>The turn, then the move: the translation goes straight into the turn's matrix, as the product would put it.</summary>
    private static Matrix4x4 Pose(Quaternion rotation, Vector3 position)
    {
        var pose = Matrix4x4.CreateFromQuaternion(rotation);
        pose.Translation = position;
        return pose;
    }

    /// <summary>The unit shape scaled, then posed: each of the pose's axis rows scaled, as the product with a scale would.</summary>
    private static Matrix4x4 Scaled(Vector3 s, in Matrix4x4 pose)
    {
        var m = pose;
        m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X; m.M14 *= s.X;
        m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y; m.M24 *= s.Y;
        m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z; m.M34 *= s.Z;
        return m;
    }

    private void AddShape(ShapeRenderer r)
    {
        var t = r.Transform;
        var s = t.LossyScale;
        // A world position walks up the parents: read once.
        var position = t.Position;
        // Every unit shape fits the unit box around its centre.
        if (!InView(position, 0.5f * s.Length())) return;
        var m = r.Material;
        var color = m?.Color ?? Color.White;
        if (color.A <= 0f) return;
        var pose = Pose(t.Rotation, position);
        bool opaqueColor = color.A >= 0.999f;
        float distance = Vector3.Distance(position, cameraPosition);
        // Plain solids go straight to their instances: a draw item is many times an instance's size.
        // Their unit shapes are the same turned round on any of their axes, so a mirrored one goes
        // as its unmirrored twin, whose triangles face out.
        if (instancedReady && m?.Texture == null && opaqueColor && r.Shape is not (ShapeKind.Plane or ShapeKind.Quad))
        {
            AddSolid(r.Shape, Draw2D.ToRaylib(color), m?.Lit ?? true, distance, Vector3.Abs(s), pose);
            return;
        }
        var item = new DrawItem
        {
            Color = color,
            Texture = m?.Texture,
            TextureTransform = m == null ? new Vector4(0, 0, 1, 1) : new Vector4(m.TextureOffset, m.TextureScale.X, m.TextureScale.Y),
            Lit = m?.Lit ?? true,
            Distance = distance,
        };
        var list = opaqueColor ? opaque : transparent;
        float across = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        float pixels = OnScreenPixels(across, item.Distance);
        switch (r.Shape)
        {
            case ShapeKind.Box: Add(list, item, MeshKind.Box, Matrix4x4.CreateScale(s) * pose); break;
            case ShapeKind.Sphere: Add(list, item, SphereFor(pixels), Matrix4x4.CreateScale(s) * pose); break;
            case ShapeKind.Cylinder:
                Add(list, item, CylinderFor(pixels), Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(s) * pose);
                break;
            case ShapeKind.Capsule:
            {
                // Round ends as tall as the capsule is wide, kept inside the scale's box.
                float ends = MathF.Min(MathF.Min(MathF.Abs(s.X), MathF.Abs(s.Z)), MathF.Abs(s.Y));
                float middle = MathF.Abs(s.Y) - ends;
                // The middle is a hair thinner than the ends so the seams do not flicker.
                // The ends and the middle share one detail, so their rims meet.
                var round = SphereFor(pixels);
                if (middle > 1e-4f)
                    Add(list, item, CylinderOf(round), Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(s.X * 0.995f, middle, s.Z * 0.995f) * pose);
                var cap = Matrix4x4.CreateScale(s.X, ends, s.Z);
                Add(list, item, round, cap * Matrix4x4.CreateTranslation(0, middle / 2, 0) * pose);
                Add(list, item, round, cap * Matrix4x4.CreateTranslation(0, -middle / 2, 0) * pose);
                break;
            }
            case ShapeKind.Plane:
                item.DoubleSided = true;
                Add(list, item, MeshKind.Plane, Matrix4x4.CreateScale(s.X, 1f, s.Z) * pose);
                break;
            case ShapeKind.Quad:
                item.DoubleSided = true;
                Add(list, item, MeshKind.Quad, Matrix4x4.CreateScale(s.X, s.Y, 1f) * pose);
                break;
        }
    }

    /// <summary>
    /// A plain solid as instances. Round detail follows the width across the round profile (the
    /// whole size for a sphere), so a long thin capsule is as fine as its thickness needs.
    /// </summary>
    private void AddSolid(ShapeKind shape, Raylib_cs.Color color, bool lit, float distance, Vector3 s, in Matrix4x4 pose)
    {
        var item = new Solid(color, lit, distance);
        float width = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        float pixels = OnScreenPixels(width, distance);
        switch (shape)
        {
            case ShapeKind.Box: AddSlot(item, BoxSlot, Scaled(s, pose)); break;
            case ShapeKind.Sphere:
            {
                pixels = OnScreenPixels(MathF.Max(width, MathF.Abs(s.Y)), distance);
                var model = Matrix4x4.CreateScale(s) * pose;
                if (!TurnToCamera(model, out var turn, out float away)) AddSlot(item, SlotOf(Round.Sphere, pixels), model);
                else if (away > 1f && pixels < SphereQuads.MostPixels && QuadFits(pose.Translation, s)) AddQuad(item, turn * model, away);
                else AddSlot(item, SlotOf(away > 1f ? Round.Cap : Round.Upper, pixels), turn * model);
                break;
            }
            case ShapeKind.Cylinder:
            {
                var model = Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(s) * pose;
                if (!TubeToCamera(model, out var turn, out float up))
                {
                    AddSlot(item, SlotOf(Round.Cylinder, pixels), model);
                    break;
                }
                // The half of the side turned to the camera, and the one end it can see, if any.
                // The end turns with the side, so their rims share corners.
                var spin = turn ?? Matrix4x4.Identity;
                if (turn.HasValue) AddSlot(item, SlotOf(Round.HalfTube, pixels), spin * model);
                if (up > 1f) AddSlot(item, SlotOf(Round.Disc, pixels), spin * Matrix4x4.CreateTranslation(0, 1f, 0) * model);
                else if (up < 0f) AddSlot(item, SlotOf(Round.Disc, pixels), FlipDisc * spin * model);
                break;
            }
            case ShapeKind.Capsule:
            {
                // Half spheres on an open tube, their corners meeting at the rims: the tube's half
                // turned to the camera, the half spheres turned with it so their corners still meet.
                float ends = MathF.Min(MathF.Min(MathF.Abs(s.X), MathF.Abs(s.Z)), MathF.Abs(s.Y));
                float middle = MathF.Abs(s.Y) - ends;
                var half = Matrix4x4.CreateScale(s.X, ends, s.Z);
                if (ends > 1e-6f && BoxFits(half * pose, middle / 2f / ends, s, distance))
                {
                    AddCapsuleBox(item, half * pose, middle / 2f / ends);
                    break;
                }
                var spin = Matrix4x4.Identity;
                if (middle > 1e-4f)
                {
                    var tube = Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(s.X, middle, s.Z) * pose;
                    if (!TubeToCamera(tube, out var turn, out _)) AddSlot(item, SlotOf(Round.Tube, pixels), tube);
                    else if (turn.HasValue)
                    {
                        spin = turn.Value;
                        AddSlot(item, SlotOf(Round.HalfTube, pixels), spin * tube);
                    }
                }
                AddSlot(item, SlotOf(Round.Upper, pixels), spin * half * Matrix4x4.CreateTranslation(0, middle / 2, 0) * pose);
                AddSlot(item, SlotOf(Round.Lower, pixels), spin * half * Matrix4x4.CreateTranslation(0, -middle / 2, 0) * pose);
                break;
            }
        }
    }

    /// <summary>
    /// A sphere shows the camera less than its half facing it, and every facing triangle of it lies
    /// in that half: so it is drawn as a half turned to the camera, half the triangles or fewer for
    /// the same picture. The turn is found on the unit sphere, where the camera seen through the
    /// inverse pose stands; a squashed or stretched sphere is a unit sphere under that pose, and
    /// what faces a point stays facing it under the pose. None when the camera is inside it; a
    /// camera nearer than the sphere's diameter sees its outline on rings towards the pole, where
    /// the cap is coarser, so it takes the half with every ring whole: <paramref name="away"/>, the
    /// camera's distance from the centre on the unit sphere (infinite for a parallel view), is 1 or less.
    /// </summary>
    private bool TurnToCamera(in Matrix4x4 model, out Matrix4x4 turn, out float away)
    {
        turn = Matrix4x4.Identity;
        away = float.PositiveInfinity;
        if (!Matrix4x4.Invert(model, out var inverse)) return false;
        var toward = orthographic ? Vector3.TransformNormal(-cameraForward, inverse) : Vector3.Transform(cameraPosition, inverse);
        float length = toward.Length();
        if (!(length > (orthographic ? 1e-6f : 0.5f))) return false;
        if (!orthographic) away = length;
        toward /= length;
        // The shortest turn from the half's pole (up), except straight below, where it has no one axis.
        var q = toward.Y < -0.9999f
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI)
            : Quaternion.Normalize(new Quaternion(Vector3.Cross(Vector3.UnitY, toward), 1f + toward.Y));
        turn = Matrix4x4.CreateFromQuaternion(q);
        return true;
    }

    // The end disc turned over onto the tube's bottom, facing down.
    private static readonly Matrix4x4 FlipDisc = Matrix4x4.CreateRotationX(MathF.PI);

    /// <summary>
    /// Where the camera stands to a unit tube (y from 0 to 1) under its pose: the turn about the
    /// axis that brings the half tube's middle (+x) to face the camera, none when it looks along the
    /// axis and no side can face it, and how high up the axis the camera stands (above 1 it sees the
    /// top, below 0 the bottom). The turn is about the axis before the pose, so a squashed tube
    /// keeps its sides facing as they would. False when the pose is flat or the camera inside.
    /// </summary>
    private bool TubeToCamera(in Matrix4x4 model, out Matrix4x4? turn, out float up)
    {
        turn = null;
        up = 0.5f;
        if (!Matrix4x4.Invert(model, out var inverse)) return false;
        var toward = orthographic ? Vector3.TransformNormal(-cameraForward, inverse) : Vector3.Transform(cameraPosition, inverse);
        float across = MathF.Sqrt(toward.X * toward.X + toward.Z * toward.Z);
        if (orthographic)
        {
            up = toward.Y > 1e-6f ? 2f : toward.Y < -1e-6f ? -1f : 0.5f;
            if (across > 1e-6f) turn = Matrix4x4.CreateRotationY(-MathF.Atan2(toward.Z, toward.X));
            return true;
        }
        if (across <= 0.5f && toward.Y is >= 0f and <= 1f) return false;
        up = toward.Y;
        // Within the tube's radius no side faces the camera, whatever the turn.
        if (across > 0.5f) turn = Matrix4x4.CreateRotationY(-MathF.Atan2(toward.Z, toward.X));
        return true;
    }

    /// <summary>
    /// Whether a sphere's quad stands clear of the near plane: with the camera further than the
    /// diameter it lies on the unit sphere's front within 0.5 across, its corners within 0.87 of the
    /// centre, so within 0.87 of the largest scale in the world.
    /// </summary>
    private bool QuadFits(Vector3 centre, Vector3 s)
    {
        if (!quadsReady || !RoundsAsQuads) return false;
        float depth = Vector3.Transform(centre - cameraPosition, toCamera).Z;
        return depth - 0.87f * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))) > viewNear;
    }

    /// <summary>
    /// Whether a capsule goes as a box (<see cref="CapsuleBoxes"/>): under the quads' size on screen,
    /// the box clear of the near plane and the camera outside it. <paramref name="frame"/> holds the
    /// capsule of radius 0.5 whose ends' centres stand <paramref name="half"/> up and down its y axis.
    /// </summary>
    private bool BoxFits(in Matrix4x4 frame, float half, Vector3 s, float distance)
    {
        if (!boxesReady || !RoundsAsQuads || !(half >= 0f) || float.IsInfinity(half)) return false;
        if (OnScreenPixels(MathF.Max(MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)), MathF.Abs(s.Y)), distance) >= SphereQuads.MostPixels) return false;
        var centre = frame.Translation;
        if (Vector3.Transform(centre - cameraPosition, toCamera).Z - 0.5f * s.Length() <= viewNear) return false;
        if (orthographic) return true;
        if (!Matrix4x4.Invert(frame, out var inverse)) return false;
        var camera = Vector3.Transform(cameraPosition, inverse);
        return MathF.Abs(camera.X) > 0.5f || MathF.Abs(camera.Z) > 0.5f || MathF.Abs(camera.Y) > half + 0.5f;
    }

    private void AddCapsuleBox(in Solid solid, in Matrix4x4 frame, float half)
    {
        capsuleBoxes!.Add(RaylibSpace.MirrorZ(frame), solid.Color, solid.Distance, solid.Lit, half);
        counting.Instanced++;
        counting.Triangles += CapsuleBoxes.TrianglesEach;
    }

    private void AddQuad(in Solid solid, in Matrix4x4 frame, float away)
    {
        sphereQuads!.Add(RaylibSpace.MirrorZ(frame), solid.Color, solid.Distance, solid.Lit, orthographic ? 0f : away);
        counting.Instanced++;
        counting.Triangles += SphereQuads.TrianglesEach;
    }

    /// <summary>What a plain solid's instances share.</summary>
    private readonly record struct Solid(Raylib_cs.Color Color, bool Lit, float Distance);

    private void AddSlot(in Solid solid, int slot, in Matrix4x4 model)
    {
        instanced!.Add(slot, RaylibSpace.MirrorZ(model), solid.Color, solid.Distance, solid.Lit);
        counting.Instanced++;
        counting.Triangles += instanced.TriangleCount(slot);
    }

    /// <summary>About how many pixels across a shape of this size is, at this distance from the camera.</summary>
    private float OnScreenPixels(float size, float distance) =>
        orthographic ? size * pixelsPerUnit : size * pixelsPerUnit / MathF.Max(distance, 1e-3f);

    private static MeshKind SphereFor(float pixels) =>
        pixels >= ShapeMeshes.FullDetailPixels ? MeshKind.Sphere : pixels >= ShapeMeshes.LowDetailPixels ? MeshKind.SphereMiddle : MeshKind.SphereLow;

    private static MeshKind CylinderFor(float pixels) => CylinderOf(SphereFor(pixels));


    private static MeshKind CylinderOf(MeshKind sphere) => sphere switch
    {
        MeshKind.SphereMiddle => MeshKind.CylinderMiddle,
        MeshKind.SphereLow => MeshKind.CylinderLow,
        _ => MeshKind.Cylinder,
    };

    private static void Add(List<DrawItem> list, DrawItem item, MeshKind mesh, Matrix4x4 model)
    {
        item.Mesh = mesh;
        item.Model = model;
        list.Add(item);
    }

    /// <summary>One item per part of the mesh that has a material slot.</summary>
    private void AddMesh(Meshes.MeshRenderer r)
    {
        var mesh = r.Mesh;
        if (mesh == null || mesh.TriangleCount == 0) return;
        var parts = GpuMeshes.Get(mesh);
        var t = r.Transform;
        var lossy = t.LossyScale;
        var position = t.Position;
        var model = Matrix4x4.CreateScale(lossy) * Pose(t.Rotation, position);
        var scale = Vector3.Abs(lossy);
        var bounds = mesh.Bounds;
        if (!InView(Vector3.Transform(bounds.Centre, model), bounds.Extents.Length() * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)))) return;
        var paint = r.Object.GetComponent<Meshes.Paintable>();
        float distance = Vector3.Distance(position, cameraPosition);
        for (int i = 0; i < parts.Length && i < r.MaterialCount; i++)
        {
            if (parts[i].VertexCount == 0) continue;
            var m = r.GetMaterial(i);
            var item = new DrawItem
            {
                Model = model,
                Mesh = MeshKind.Built,
                Part = parts[i],
                Color = m?.Color ?? Color.White,
                Texture = m?.Texture,
                TextureTransform = m == null ? new Vector4(0, 0, 1, 1) : new Vector4(m.TextureOffset, m.TextureScale.X, m.TextureScale.Y),
                Lit = m?.Lit ?? true,
                DoubleSided = r.DoubleSided,
                Distance = distance,
                Mask = paint?.Mask,
                MaskColor = paint?.MaskColor ?? Color.Clear,
            };
            if (item.Color.A <= 0f) continue;
            (item.Color.A < 0.999f ? transparent : opaque).Add(item);
        }
    }

    private void AddSprite(SpriteRenderer r)
    {
        var t = r.Transform;
        var s = t.LossyScale;
        var rotation = r.FaceCamera && camera != null ? camera.Transform.Rotation : t.Rotation;
        float w = r.Size.X * s.X * (r.FlipX ? -1 : 1), h = r.Size.Y * s.Y;
        if (!InView(t.Position, 0.5f * MathF.Sqrt(w * w + h * h))) return;
        transparent.Add(new DrawItem
        {
            Model = Matrix4x4.CreateScale(w, h, 1f) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(t.Position),
            Mesh = MeshKind.Quad,
            Color = r.Color,
            Texture = r.Image,
            TextureTransform = new Vector4(0, 0, 1, 1),
            Lit = false,
            DoubleSided = true,
            Distance = Vector3.Distance(t.Position, cameraPosition),
        });
    }

    private void AddShadow(BlobShadow b)
    {
        var p = b.Transform.Position;
        if (Vector3.Distance(p, cameraPosition) > shadowDistance) return;
        float height = Math.Max(0f, p.Y - b.GroundHeight);
        float fade = 1f - 0.6f * Math.Clamp(b.FadeHeight > 0 ? height / b.FadeHeight : 0f, 0f, 1f);
        float size = b.Size * fade;
        if (size <= 0 || b.Opacity <= 0) return;
        if (!InView(new Vector3(p.X, b.GroundHeight, p.Z), size * 0.75f)) return;
        shadows.Add(new DrawItem
        {
            Model = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(p.X, b.GroundHeight + 0.015f, p.Z),
            Mesh = MeshKind.Plane,
            Color = ShadowColor with { A = Math.Clamp(b.Opacity * fade, 0f, 1f) },
            Texture = shadowImage,
            TextureTransform = new Vector4(0, 0, 1, 1),
            Lit = false,
            DoubleSided = true,
        });
    }

    private void DrawItemNow(in DrawItem item)
    {
        if (item.Mask != null && shaderLoaded && masked == null)
        {
            masked = new MaskedDrawing();
            masked.SetLight(lastLight.Direction, lastLight.Color, lastLight.Ambient);
        }
        if (item.Mask != null && masked is { IsReady: true })
        {
            DrawMasked(item);
            return;
        }
        counting.Drawn++;
        counting.Triangles += item.Mesh == MeshKind.Built ? item.Part.TriangleCount : MeshOf(item.Mesh).TriangleCount;
        var maps = material.Maps;
        maps[(int)MaterialMapIndex.Albedo].Color = Draw2D.ToRaylib(item.Color);
        maps[(int)MaterialMapIndex.Albedo].Texture = item.Texture != null ? GpuTextures.Get(item.Texture) : GpuTextures.White;
        if (shaderLoaded && (!surfaceKnown || item.Lit != lastLit || item.TextureTransform != lastTextureTransform))
        {
            uniforms.SetSurface(item.TextureTransform, item.Lit);
            (lastTextureTransform, lastLit, surfaceKnown) = (item.TextureTransform, item.Lit, true);
        }
        bool mirrored = BeginSides(item);
        Raylib.DrawMesh(item.Mesh == MeshKind.Built ? item.Part : MeshOf(item.Mesh), material, Matrix4x4.Transpose(RaylibSpace.MirrorZ(item.Model)));
        EndSides(item, mirrored);
    }

    /// <summary>An opaque untextured surface, with the lit shading that never discards.</summary>
    private void DrawSolid(in DrawItem item)
    {
        counting.Drawn++;
        counting.Triangles += item.Mesh == MeshKind.Built ? item.Part.TriangleCount : MeshOf(item.Mesh).TriangleCount;
        var maps = solidMaterial.Maps;
        maps[(int)MaterialMapIndex.Albedo].Color = Draw2D.ToRaylib(item.Color);
        maps[(int)MaterialMapIndex.Albedo].Texture = GpuTextures.White;
        if (!solidKnown || item.Lit != solidLit || item.TextureTransform != solidTextureTransform)
        {
            solidUniforms.SetSurface(item.TextureTransform, item.Lit);
            (solidTextureTransform, solidLit, solidKnown) = (item.TextureTransform, item.Lit, true);
        }
        bool mirrored = BeginSides(item);
        Raylib.DrawMesh(item.Mesh == MeshKind.Built ? item.Part : MeshOf(item.Mesh), solidMaterial, Matrix4x4.Transpose(RaylibSpace.MirrorZ(item.Model)));
        EndSides(item, mirrored);
    }

    private void DrawMasked(in DrawItem item)
    {
        var texture = item.Texture != null ? GpuTextures.Get(item.Texture) : GpuTextures.White;
        bool mirrored = BeginSides(item);
        masked!.Draw(item.Part, Matrix4x4.Transpose(RaylibSpace.MirrorZ(item.Model)), item.Color, texture, item.TextureTransform, item.Lit,
            GpuTextures.Get(item.Mask!), item.MaskColor);
        EndSides(item, mirrored);
    }

    /// <summary>
    /// A two-sided item's culling off, and a mirroring item's fronts clockwise (its corners run the
    /// other way round on screen); whether it mirrors, for <see cref="EndSides"/>.
    /// </summary>
    private static bool BeginSides(in DrawItem item)
    {
        if (item.DoubleSided) Rlgl.DisableBackfaceCulling();
        bool mirrored = FrontFaces.Mirrors(item.Model);
        if (mirrored) FrontFaces.Clockwise(true);
        return mirrored;
    }

    private static void EndSides(in DrawItem item, bool mirrored)
    {
        if (mirrored) FrontFaces.Clockwise(false);
        if (item.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    private Mesh MeshOf(MeshKind kind) => kind switch
    {
        MeshKind.Box => Meshes.Box,
        MeshKind.Sphere => Meshes.Sphere,
        MeshKind.SphereMiddle => Meshes.SphereMiddle,
        MeshKind.SphereLow => Meshes.SphereLow,
        MeshKind.Cylinder => Meshes.Cylinder,
        MeshKind.CylinderMiddle => Meshes.CylinderMiddle,
        MeshKind.CylinderLow => Meshes.CylinderLow,
        MeshKind.Plane => Meshes.Plane,
        _ => Meshes.Quad,
    };

    // ---- text in the world and the screen layers ------------------------------------------

    private void DrawWorldTexts(Camera cam)
    {
        if (texts.Count == 0) return;
        textDepths.Clear();
        foreach (var w in texts) textDepths.Add(cam.WorldToCameraPoint(w.Transform.Position).Z);
        // Far to near, so nearer labels cover farther ones.
        for (int i = 1; i < texts.Count; i++)
        {
            var t = texts[i]; var d = textDepths[i];
            int j = i - 1;
            while (j >= 0 && textDepths[j] < d) { texts[j + 1] = texts[j]; textDepths[j + 1] = textDepths[j]; j--; }
            texts[j + 1] = t; textDepths[j + 1] = d;
        }
        float tanHalf = MathF.Tan(cam.ViewFieldOfView * 0.5f * Maths.Deg2Rad);
        for (int i = 0; i < texts.Count; i++)
        {
            var w = texts[i];
            float depth = textDepths[i];
            if (!cam.Orthographic && depth <= cam.Near) continue;
            float worldHeight = w.Size * MathF.Abs(w.Transform.LossyScale.Y);
            float viewHeight = cam.Orthographic ? cam.ViewOrthographicSize * 2f : 2f * depth * tanHalf;
            float px = worldHeight / viewHeight * cam.PixelHeight;
            if (px < 1f) continue;
            var sp = cam.WorldToScreenPoint(w.Transform.Position);
            float width = Draw2D.MeasureText(w.Text, px);
            float height = GameFont.LineCount(w.Text) * GameFont.LineHeight(px);
            float x = w.Alignment switch
            {
                TextAlignment.Left => sp.X,
                TextAlignment.Right => sp.X - width,
                _ => sp.X - width / 2,
            };
            Color? outline = w.OutlineColor.A > 0 ? w.OutlineColor : null;
            Draw2D.DrawText(w.Text, new Vector2(x, sp.Y - height / 2), px, w.Color, outline);
        }
    }

    /// <summary>Frame systems that draw into the 3D pass (particles, lines, trails), by their order.</summary>
    private void DrawWorldLayers(World world, Camera cam)
    {
        CollectByOrder(world, worldDrawers, static d => d.DrawOrder);
        foreach (var d in worldDrawers)
        {
            try { d.DrawWorld(cam, WorldQuads.Instance); }
            catch (Exception e) { Log.Error($"{d.GetType().Name} failed to draw: {e}"); }
        }
    }

    private void DrawScreenLayers(World world)
    {
        CollectByOrder(world, screenDrawers, static d => d.DrawOrder);
        foreach (var d in screenDrawers)
        {
            try { d.DrawScreen(); }
            catch (Exception e) { Log.Error($"{d.GetType().Name} failed to draw: {e}"); }
        }
    }

    /// <summary>The world's systems of a kind, by their draw order; equal orders keep the systems' own order.</summary>
    private static void CollectByOrder<T>(World world, List<T> into, Func<T, int> order) where T : class
    {
        into.Clear();
        var systems = world.Systems;
        for (int i = 0; i < systems.Count; i++)
            if (systems[i] is T d) into.Add(d);
        // Insertion sort: stable, and the lists are short.
        for (int i = 1; i < into.Count; i++)
        {
            var x = into[i];
            int j = i - 1;
            while (j >= 0 && order(into[j]) > order(x)) { into[j + 1] = into[j]; j--; }
            into[j + 1] = x;
        }
    }

    public void Dispose()
    {
        if (!ready || disposed) return;
        disposed = true;
        Draw2D.windowOpen = false;
        Draw2D.UnloadText();
        GpuTextures.UnloadAll();
        GpuMeshes.UnloadAll();
        masked?.Dispose();
        foreach (var target in targets.Values) Raylib.UnloadRenderTexture(target);
        targets.Clear();
        CameraPictures.Clear();
        meshes?.Dispose();
        if (shaderLoaded) Raylib.UnloadShader(shader);
        if (solidLoaded) Raylib.UnloadShader(solidShader);
        instanced?.Dispose();
        sphereQuads?.Dispose();
        capsuleBoxes?.Dispose();
        edgeFilter?.Dispose();
        if (resolvedCapture.Id != 0) Raylib.UnloadRenderTexture(resolvedCapture);
    }
}
