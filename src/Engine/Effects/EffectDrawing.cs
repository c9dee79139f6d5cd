/*
 * Turns the live state of emitters and strips into quads for one camera, entered through Draw,
 * which brackets all the work between Begin and End on the quad sink. Particles become one square
 * each, built from the camera's right and up axes. Strips and particle trails first write their
 * points into shared static buffers, and Band then reads the first n entries back to build a
 * ribbon. Those buffers hold one ribbon at a time, so filling them and calling Band must stay
 * paired, with no other ribbon started between and no second thread drawing.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>
/// Draws particles as camera-facing squares and lines and trails as camera-facing bands, as the
/// renderer's world quads.
/// </summary>
internal static class EffectDrawing
{
    private static Image? dot;
    /// <summary>
    /// The three arrays are replaced together and keep equal lengths, which is why only this one's
    /// length is tested before filling. Entries past the current n are leftovers from earlier
    /// ribbons.
    /// </summary>
    private static Vector3[] positions = new Vector3[64];
    private static float[] alongs = new float[64], distances = new float[64];

    /// <summary>A soft round spot, the default particle.</summary>
    private static Image Dot => dot ??= MakeDot();

    private static Image MakeDot()
    {
        const int n = 32;
        var image = new Image(n, n, Color.Clear) { Name = "particle dot" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Maps pixel centres to -1..1: with n = 32, x = 0 gives -0.96875 and x = 31 gives
                // 0.96875, so the spot is symmetric.
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                // Full strength up to 0.4 from the centre, falling to 0 at distance 1; at 0.7 it
                // is 0.5. The next line eases that ramp at both ends.
                float a = Math.Clamp((1f - MathF.Sqrt(dx * dx + dy * dy)) / 0.6f, 0f, 1f);
                image.SetPixel(x, y, new Color(1, 1, 1, a * a * (3 - 2 * a)));
            }
        return image;
    }

    public static void Draw(ReadOnlySpan<ParticleEmitter> emitters, ReadOnlySpan<Strip> strips, Camera camera, IWorldQuads quads)
    {
        if (emitters.Length == 0 && strips.Length == 0) return;
        quads.Begin();
        // End must run even when an emitter or strip throws halfway, or the Begin above would stay
        // unmatched.
        try
        {
            int mask = camera.CullingMask;
            foreach (var s in strips)
                if (s.IsDrawn && (mask & (1 << s.Object.Layer)) != 0) DrawStrip(s, camera, quads);
            foreach (var e in emitters)
                if (e.IsActiveAndEnabled && e.ParticleCount > 0 && (mask & (1 << e.Object.Layer)) != 0) DrawParticles(e, camera, quads);
            // A second walk, so trails are submitted after the particles of all emitters, not
            // interleaved with them.
            foreach (var e in emitters)
                if (e.HasTrails && e.IsActiveAndEnabled && e.ParticleCount > 0 && (mask & (1 << e.Object.Layer)) != 0) DrawTrails(e, camera, quads);
        }
        finally { quads.End(); }
    }

    private static void DrawParticles(ParticleEmitter e, Camera camera, IWorldQuads quads)
    {
        var t = camera.Transform;
        Vector3 right = t.Right, up = t.Up;
        var frame = e.WorldFrame();
        var colors = e.ColorOverLife;
        var sizes = e.SizeOverLife;
        quads.UseTexture(e.Texture ?? Dot);
        foreach (var p in e.LiveParticles)
        {
            float k = p.Progress;
            var color = colors == null ? p.StartColor : p.StartColor * colors.Evaluate(k);
            if (color.A <= 0f) continue;
            // Half the edge length in world units: StartSize 0.5 with a curve value of 0.5 gives
            // 0.125. The emitter's scale moves a local-space particle's centre but does not enter
            // here.
            float half = p.StartSize * (sizes?.Evaluate(k) ?? 1f) * 0.5f;
            if (half <= 0f) continue;
            var c = frame.PointToWorld(p.Position);
            Vector3 r = right * half, u = up * half;
            quads.Quad(c - r - u, new(0, 1), c + r - u, new(1, 1), c + r + u, new(1, 0), c - r + u, new(0, 0), color);
        }
    }

    private static void DrawStrip(Strip s, Camera camera, IWorldQuads quads)
    {
        int n = s.DrawnPointCount;
        if (n < 2) return;
        if (positions.Length < n)
        {
            // The old contents can be dropped because the loop below rewrites entries 0 to n - 1.
            positions = new Vector3[n * 2];
            alongs = new float[n * 2];
            distances = new float[n * 2];
        }
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            s.GetDrawnPoint(i, out positions[i], out alongs[i]);
            if (i > 0) total += Vector3.Distance(positions[i], positions[i - 1]);
            distances[i] = total;
        }
        // Band divides by total when no tile length is set, so points that all coincide must stop
        // here.
        if (total <= 0f) return;

        var m = s.Material;
        var tint = m?.Color ?? Color.White;
        Vector2 offset = m?.TextureOffset ?? Vector2.Zero, scale = m?.TextureScale ?? Vector2.One;
        float tile = 0f;
        if (s is PolyLine line)
        {
            offset += line.TextureOffset;
            tile = line.TileLength;
        }
        quads.UseTexture(m?.Texture);
        Band(n, total, camera, quads, s.StartWidth, s.EndWidth, s.StartColor * tint, s.EndColor * tint, offset, scale, tile);
    }

    /// <summary>Each particle's trail as a band from its oldest point to the particle, narrowing and fading out behind it.</summary>
    private static void DrawTrails(ParticleEmitter e, Camera camera, IWorldQuads quads)
    {
        quads.UseTexture(null);
        var colors = e.ColorOverLife;
        var live = e.LiveParticles;
        for (int i = 0; i < live.Length; i++)
        {
            // Two indices are in play: i is the particle's place among the live ones, k its trail,
            // and TrailPointAge takes k where GetTrailPoint takes i. A negative k means there is
            // nothing to draw.
            int k = e.TrailOf(i);
            if (k < 0) continue;
            int points = e.GetTrailPointCount(i);
            var here = e.SimulationToWorld(live[i].Position);
            // The particle's present position is added as the newest point unless the last
            // recorded point already equals it: 5 points give n = 6, or 5 when they match.
            int n = points + (points > 0 && e.GetTrailPoint(i, points - 1) == here ? 0 : 1);
            if (n < 2) continue;
            if (positions.Length < n)
            {
                positions = new Vector3[n * 2];
                alongs = new float[n * 2];
                distances = new float[n * 2];
            }
            float total = 0f;
            for (int j = 0; j < n; j++)
            {
                positions[j] = j < points ? e.GetTrailPoint(i, j) : here;
                // Points run oldest first, so along falls towards 0 at the particle; a point 0.3 s
                // old with a trail lifetime of 0.6 s gets 0.5.
                alongs[j] = j < points ? Math.Clamp(e.TrailPointAge(k, j) / e.TrailLifetime, 0f, 1f) : 0f;
                if (j > 0) total += Vector3.Distance(positions[j], positions[j - 1]);
                distances[j] = total;
            }
            if (total <= 0f) continue;
            var p = live[i];
            var color = colors == null ? p.StartColor : p.StartColor * colors.Evaluate(p.Progress);
            Band(n, total, camera, quads, e.TrailWidth, 0f, color, color with { A = 0f }, Vector2.Zero, Vector2.One, 0f);
        }
    }

    /// <summary>A camera-facing band through the first n points, widths and colours running from the newest end (along 0) to the oldest (1).</summary>
    private static void Band(int n, float total, Camera camera, IWorldQuads quads, float startWidth, float endWidth, Color startColor, Color endColor,
        Vector2 offset, Vector2 scale, float tile)
    {
        var cam = camera.Transform;
        Vector3 camPos = cam.Position, camForward = cam.Forward;
        Vector3 prevLeft = default, prevRight = default;
        float prevU = 0f;
        Color prevColor = default;
        for (int i = 0; i < n; i++)
        {
            var p = positions[i];
            // Inner points take the direction between both neighbours, which smooths corners; the
            // clamped indices leave the two ends with their single segment.
            var tangent = positions[Math.Min(i + 1, n - 1)] - positions[Math.Max(i - 1, 0)];
            // Orthographic view lines are parallel, so one direction serves all points; in
            // perspective it differs from point to point.
            var view = camera.Orthographic ? -camForward : camPos - p;
            var side = Vector3.Cross(tangent, view);
            // A segment pointing straight at the camera, or of no length, has a cross product near
            // zero, and normalising that would give NaN or a jittery side.
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : cam.Right;
            float along = alongs[i];
            float width = Maths.Lerp(startWidth, endWidth, along);
            var color = Color.Lerp(startColor, endColor, along);
            var left = p - side * (width * 0.5f);
            var rightEdge = p + side * (width * 0.5f);
            // Texture position follows distance in point order, unlike width and colour, which
            // follow along. A 6-unit line with tile 2 runs u from 0 to 3 before scale and offset;
            // without a tile it runs from 0 to 1.
            float u = (tile > 0f ? distances[i] / tile : distances[i] / total) * scale.X + offset.X;
            if (i > 0)
            {
                // Reuses the previous point's edge exactly, so neighbouring quads meet without
                // gaps; n points give n - 1 quads.
                quads.Quad(prevLeft, new(prevU, offset.Y + scale.Y), prevColor, prevRight, new(prevU, offset.Y), prevColor,
                    rightEdge, new(u, offset.Y), color, left, new(u, offset.Y + scale.Y), color);
            }
            prevLeft = left;
            prevRight = rightEdge;
            prevU = u;
            prevColor = color;
        }
    }
}
