using System.Numerics;

namespace Engine.Window;

/// <summary>
/// Indexed unit solids for instanced drawing, every corner shared by the triangles that meet there:
/// a sphere of diameter 1 (whole, or its upper or lower half) and a tube of diameter 1 from y = 0
/// to 1 (with or without its end discs). Rings and tubes with the same number of slices put their
/// corners at the same angles, so a half sphere closes a tube without a seam. Triangles face out
/// (counter-clockwise seen from outside).
/// </summary>
internal readonly record struct SolidGeometry(Vector3[] Positions, Vector3[] Normals, ushort[] Indices)
{
    public enum Part { Whole, Upper, Lower }

    /// <summary>Rings are half the slices (slices a multiple of 4), so both run in equal steps and one ring is the equator.</summary>
    public static SolidGeometry Sphere(int slices, Part part = Part.Whole)
    {
        int rings = slices / 2;
        int first = part == Part.Lower ? rings / 2 : 0, last = part == Part.Upper ? rings / 2 : rings;
        var positions = new List<Vector3>();
        var indices = new List<int>();
        // Ring i at polar angle pi i / rings; a pole is one corner, every other ring has a corner per slice.
        var start = new int[rings + 1];
        for (int i = first; i <= last; i++)
        {
            start[i] = positions.Count;
            float phi = MathF.PI * i / rings;
            if (i == 0 || i == rings) { positions.Add(new Vector3(0, i == 0 ? 0.5f : -0.5f, 0)); continue; }
            for (int j = 0; j < slices; j++)
                positions.Add(0.5f * new Vector3(MathF.Sin(phi) * Angle(j, slices).X, MathF.Cos(phi), MathF.Sin(phi) * Angle(j, slices).Y));
        }
        for (int i = first; i < last; i++)
            for (int j = 0; j < slices; j++)
            {
                int k = (j + 1) % slices;
                int a = Corner(start, i, j, rings), b = Corner(start, i, k, rings);
                int c = Corner(start, i + 1, j, rings), d = Corner(start, i + 1, k, rings);
                if (i != 0) indices.AddRange([a, c, b]);
                if (i + 1 != rings) indices.AddRange([b, c, d]);
            }
        var normals = positions.Select(p => Vector3.Normalize(p)).ToList();
        return Finish(positions, normals, indices);
    }

    /// <summary>
    /// The upper half of a sphere for the side turned to the camera: the rim ring has every slice,
    /// so the outline is as fine as a half sphere's, while rings nearer the pole, shorter around,
    /// take half or a quarter of the slices, as long as an edge along a ring is at most
    /// <paramref name="stretch"/> times the step between rings. Neighbour rings differ by at most
    /// twice the corners, every corner of the coarser on a corner of the finer, so nothing opens.
    /// </summary>
    public static SolidGeometry Cap(int slices, float stretch = 1.5f)
    {
        int rings = Math.Max(1, (slices + 2) / 4);
        float step = MathF.PI / 2 / rings;
        // Corners of each ring, pole (0) to rim (rings); the pole is one corner.
        var corners = new int[rings + 1];
        corners[0] = 1;
        corners[rings] = slices;
        for (int i = rings - 1; i >= 1; i--)
        {
            float around = 2f * MathF.PI * MathF.Sin(step * i);
            int n = corners[i + 1];
            while (n % 2 == 0 && n / 2 >= 3 && around / (n / 2) <= stretch * step) n /= 2;
            corners[i] = n;
        }
        var positions = new List<Vector3>();
        var indices = new List<int>();
        var start = new int[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            start[i] = positions.Count;
            float phi = step * i;
            for (int j = 0; j < corners[i]; j++)
            {
                var a = Angle(j, corners[i]);
                positions.Add(0.5f * new Vector3(MathF.Sin(phi) * a.X, MathF.Cos(phi), MathF.Sin(phi) * a.Y));
            }
        }
        for (int i = 0; i < rings; i++)
        {
            int inner = corners[i], outer = corners[i + 1];
            int In(int j) => start[i] + j % inner;
            int Out(int j) => start[i + 1] + j % outer;
            if (inner == 1)
                for (int j = 0; j < outer; j++) indices.AddRange([In(0), Out(j), Out(j + 1)]);
            else if (inner == outer)
                for (int j = 0; j < inner; j++) indices.AddRange([In(j), Out(j), In(j + 1), In(j + 1), Out(j), Out(j + 1)]);
            else
                // Twice the corners outside: each inner edge over three triangles.
                for (int j = 0; j < inner; j++)
                    indices.AddRange([In(j), Out(2 * j), Out(2 * j + 1), In(j), Out(2 * j + 1), In(j + 1), In(j + 1), Out(2 * j + 1), Out(2 * j + 2)]);
        }
        var normals = positions.Select(p => Vector3.Normalize(p)).ToList();
        return Finish(positions, normals, indices);
    }

    private static int Corner(int[] start, int ring, int slice, int rings) =>
        ring == 0 || ring == rings ? start[ring] : start[ring] + slice;

    public static SolidGeometry Tube(int slices, bool ends)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        for (int j = 0; j < slices; j++)
        {
            var a = Angle(j, slices);
            var side = new Vector3(a.X, 0, a.Y);
            positions.Add(new Vector3(0.5f * a.X, 0, 0.5f * a.Y));
            positions.Add(new Vector3(0.5f * a.X, 1, 0.5f * a.Y));
            normals.Add(side);
            normals.Add(side);
        }
        for (int j = 0; j < slices; j++)
        {
            int k = (j + 1) % slices;
            int a = 2 * j, b = 2 * j + 1, c = 2 * k, d = 2 * k + 1;
            indices.AddRange([a, b, c, c, b, d]);
        }
        if (ends)
            foreach (float y in new[] { 0f, 1f })
            {
                int centre = positions.Count;
                var n = new Vector3(0, y > 0 ? 1 : -1, 0);
                positions.Add(new Vector3(0, y, 0));
                normals.Add(n);
                for (int j = 0; j < slices; j++)
                {
                    var a = Angle(j, slices);
                    positions.Add(new Vector3(0.5f * a.X, y, 0.5f * a.Y));
                    normals.Add(n);
                }
                for (int j = 0; j < slices; j++)
                    indices.AddRange([centre, centre + 1 + j, centre + 1 + (j + 1) % slices]);
            }
        return Finish(positions, normals, indices);
    }

    /// <summary>
    /// The half of an open tube that faces +x: half the slices, from -90 to 90 degrees, its corners
    /// where the whole tube's are. Every side of a tube that can face a camera lies in the half
    /// turned to it, since which sides face a point does not change along the axis.
    /// </summary>
    public static SolidGeometry HalfTube(int slices)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        int half = slices / 2;
        for (int j = 0; j <= half; j++)
        {
            var a = Angle(j - half / 2, slices);
            var side = new Vector3(a.X, 0, a.Y);
            positions.Add(new Vector3(0.5f * a.X, 0, 0.5f * a.Y));
            positions.Add(new Vector3(0.5f * a.X, 1, 0.5f * a.Y));
            normals.Add(side);
            normals.Add(side);
        }
        for (int j = 0; j < half; j++)
        {
            int a = 2 * j, b = 2 * j + 1, c = 2 * j + 2, d = 2 * j + 3;
            indices.AddRange([a, b, c, c, b, d]);
        }
        return Finish(positions, normals, indices);
    }

    /// <summary>The disc that ends a tube, at y = 0 facing up, its rim on the tube's corners.</summary>
    public static SolidGeometry Disc(int slices)
    {
        var positions = new List<Vector3> { Vector3.Zero };
        var indices = new List<int>();
        for (int j = 0; j < slices; j++)
        {
            var a = Angle(j, slices);
            positions.Add(new Vector3(0.5f * a.X, 0, 0.5f * a.Y));
        }
        for (int j = 0; j < slices; j++) indices.AddRange([0, 1 + j, 1 + (j + 1) % slices]);
        var normals = positions.Select(_ => Vector3.UnitY).ToList();
        return Finish(positions, normals, indices);
    }

    // Taken to the nearest turn either side of zero, so the same corner comes out bit for bit the
    // same in every solid, whichever way round it is counted: shared rims then leave no cracks.
    private static Vector2 Angle(int slice, int slices)
    {
        int k = ((slice % slices) + slices) % slices;
        if (2 * k > slices) k -= slices;
        float theta = 2f * MathF.PI * k / slices;
        return new Vector2(MathF.Cos(theta), MathF.Sin(theta));
    }

    /// <summary>Turns every triangle to face the way its corners' normals point.</summary>
    private static SolidGeometry Finish(List<Vector3> positions, List<Vector3> normals, List<int> indices)
    {
        var result = new ushort[indices.Count];
        for (int t = 0; t < indices.Count; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0) (b, c) = (c, b);
            result[t] = (ushort)a; result[t + 1] = (ushort)b; result[t + 2] = (ushort)c;
        }
        return new SolidGeometry(positions.ToArray(), normals.ToArray(), result);
    }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>A Raylib mesh's triangles with the corners of equal place and normal joined.</summary>
    public static unsafe SolidGeometry FromMesh(Raylib_cs.Mesh mesh)
    {
        int corners = mesh.Indices != null ? mesh.TriangleCount * 3 : mesh.VertexCount;
        var joined = new Dictionary<(Vector3, Vector3), int>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>(corners);
        for (int i = 0; i < corners; i++)
        {
            int v = mesh.Indices != null ? mesh.Indices[i] : i;
            var p = new Vector3(mesh.Vertices[v * 3], mesh.Vertices[v * 3 + 1], mesh.Vertices[v * 3 + 2]);
            var n = mesh.Normals != null ? new Vector3(mesh.Normals[v * 3], mesh.Normals[v * 3 + 1], mesh.Normals[v * 3 + 2]) : Vector3.UnitY;
            if (!joined.TryGetValue((p, n), out int at))
            {
                at = positions.Count;
                joined[(p, n)] = at;
                positions.Add(p);
                normals.Add(n);
            }
            indices.Add(at);
        }
        var result = new ushort[corners];
        for (int i = 0; i < corners; i++) result[i] = (ushort)indices[i];
        return new SolidGeometry(positions.ToArray(), normals.ToArray(), result);
    }
}
