using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Meshes;

/// <summary>One dab of paint in the world: a ball, or a decal pressed along a normal.</summary>
internal struct Dab
{
    public bool IsDecal;
    public Vector3 Centre;
    /// <summary>Every painted point lies within this distance of the centre.</summary>
    public float Reach;
    public float Radius;
    public Vector3 Normal, Across, Up;
    public Vector2 HalfSize;
    public float Hardness;
    public float Strength;
    public Color Color;
    public Image? Shape;
}

/// <summary>
/// Paints dabs into masks: every triangle near the dab is walked in texture space, pixel by pixel
/// over the small window the dab can reach, and each pixel takes paint by where its point lies in
/// the world. A pixel takes paint once per dab even where triangles share it.
/// </summary>
internal static class MaskPainter
{
    private static readonly List<Paintable> targets = new();

    /// <summary>Paints every paintable of the world that takes paint, is in the layer mask and lies within reach.</summary>
    public static int Paint(World world, in Dab dab, int layerMask)
    {
        var registry = world.GetSystem<PaintRegistry>();
        targets.Clear();
        targets.AddRange(registry.Paintables);
        int painted = 0;
        foreach (var p in targets)
        {
            if (!p.TakesPaint || (layerMask & (1 << p.Object.Layer)) == 0) continue;
            var renderer = p.Renderer;
            if (renderer == null) continue;
            var box = renderer.WorldBounds;
            if (Vector3.Distance(box.ClosestPoint(dab.Centre), dab.Centre) > dab.Reach) continue;
            var surface = p.Surface();
            if (surface != null) painted += PaintOne(surface, dab);
        }
        targets.Clear();
        return painted;
    }

    internal static int PaintOne(PaintState s, in Dab dab)
    {
        var mesh = s.Mesh!;
        var world = s.World;
        var uvs = mesh.UvArray;
        var tris = mesh.AllTriangles;
        var mask = s.Mask;
        int width = mask.Width, height = mask.Height;
        var pixels = mask.PixelArray;
        int stroke = s.NextStroke();
        var stamp = s.Stamp;
        float reach = dab.Reach, reach2 = reach * reach;
        var size = new Vector2(width, height);
        byte r = Image.ToByte(dab.Color.R), g = Image.ToByte(dab.Color.G), b = Image.ToByte(dab.Color.B), a = Image.ToByte(dab.Color.A);
        int count = 0;

        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            var pa = world[tris[t]]; var pb = world[tris[t + 1]]; var pc = world[tris[t + 2]];
            var lo = Vector3.Min(pa, Vector3.Min(pb, pc)); var hi = Vector3.Max(pa, Vector3.Max(pb, pc));
            if (Vector3.DistanceSquared(Vector3.Clamp(dab.Centre, lo, hi), dab.Centre) > reach2) continue;

            var e1 = pb - pa; var e2 = pc - pa;
            var n = Vector3.Cross(e1, e2);
            float area = n.Length();
            if (area < 1e-12f) continue;
            n /= area;
            float h = Vector3.Dot(dab.Centre - pa, n);
            if (MathF.Abs(h) > reach) continue;

            var ua = uvs[tris[t]] * size; var f1 = uvs[tris[t + 1]] * size - ua; var f2 = uvs[tris[t + 2]] * size - ua;
            float det = Cross(f1, f2);
            if (MathF.Abs(det) < 1e-9f) continue;

            // Pixel coordinates change along the triangle by gu and gv per world unit: the part of the
            // triangle within reach maps into a small window around the dab's foot.
            float g11 = Vector3.Dot(e1, e1), g12 = Vector3.Dot(e1, e2), g22 = Vector3.Dot(e2, e2);
            float gdet = g11 * g22 - g12 * g12;
            if (gdet < 1e-20f) continue;
            var gu = (e1 * (g22 * f1.X - g12 * f2.X) + e2 * (g11 * f2.X - g12 * f1.X)) / gdet;
            var gv = (e1 * (g22 * f1.Y - g12 * f2.Y) + e2 * (g11 * f2.Y - g12 * f1.Y)) / gdet;
            var foot = dab.Centre - n * h - pa;
            float within = MathF.Sqrt(MathF.Max(reach2 - h * h, 0));
            var footPixel = ua + new Vector2(Vector3.Dot(gu, foot), Vector3.Dot(gv, foot));
            var spread = new Vector2(gu.Length(), gv.Length()) * within;

            var triMin = Vector2.Min(ua, Vector2.Min(ua + f1, ua + f2)); var triMax = Vector2.Max(ua, Vector2.Max(ua + f1, ua + f2));
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Max(triMin.X, footPixel.X - spread.X) - 0.5f));
            int x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Min(triMax.X, footPixel.X + spread.X) - 0.5f));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Max(triMin.Y, footPixel.Y - spread.Y) - 0.5f));
            int y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Min(triMax.Y, footPixel.Y + spread.Y) - 0.5f));
            const float edge = 1e-5f;

            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    var d = new Vector2(x + 0.5f, y + 0.5f) - ua;
                    float s1 = Cross(d, f2) / det, s2 = Cross(f1, d) / det;
                    if (s1 < -edge || s2 < -edge || s1 + s2 > 1 + edge) continue;
                    int index = y * width + x;
                    if (stamp[index] == stroke) continue;
                    float weight = Weight(dab, pa + e1 * s1 + e2 * s2);
                    if (weight <= 0) continue;
                    stamp[index] = stroke;
                    int i = index * 4;
                    pixels[i] = Blend(pixels[i], r, weight);
                    pixels[i + 1] = Blend(pixels[i + 1], g, weight);
                    pixels[i + 2] = Blend(pixels[i + 2], b, weight);
                    pixels[i + 3] = Blend(pixels[i + 3], a, weight);
                    count++;
                }
            }
        }
        if (count > 0) mask.MarkChanged();
        return count;
    }

    private static float Weight(in Dab dab, Vector3 p)
    {
        var local = p - dab.Centre;
        float shape;
        if (!dab.IsDecal)
        {
            float t = local.Length() / dab.Radius;
            if (t > 1) return 0;
            shape = Falloff(t, dab.Hardness);
        }
        else
        {
            if (MathF.Abs(Vector3.Dot(local, dab.Normal)) > dab.Radius) return 0;
            float x = Vector3.Dot(local, dab.Across) / dab.HalfSize.X, y = Vector3.Dot(local, dab.Up) / dab.HalfSize.Y;
            if (dab.Shape != null)
            {
                if (MathF.Abs(x) > 1 || MathF.Abs(y) > 1) return 0;
                shape = dab.Shape.Sample((x + 1) / 2, (y + 1) / 2).A;
            }
            else
            {
                float t = MathF.Sqrt(x * x + y * y);
                if (t > 1) return 0;
                shape = Falloff(t, dab.Hardness);
            }
        }
        return shape * dab.Strength;
    }

    /// <summary>Full inside the hard core (hardness × radius), then easing smoothly to nothing at the rim.</summary>
    internal static float Falloff(float t, float hardness)
    {
        if (t <= hardness) return 1;
        float s = (1 - t) / (1 - hardness);
        return s * s * (3 - 2 * s);
    }

    private static byte Blend(byte from, byte to, float weight) =>
        (byte)Math.Clamp((int)MathF.Round(from + (to - from) * weight), 0, 255);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
