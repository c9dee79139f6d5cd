using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using Image = Engine.Core.Image;
using Color = Engine.Core.Color;

namespace Engine.Window;

/// <summary>
/// Screen-space drawing for interface code, in engine screen coordinates: pixels from the
/// bottom-left corner, y up; a rectangle is given by its bottom-left corner and size.
/// Without a window every call does nothing, except measuring text.
/// </summary>
public static unsafe class Draw2D
{
    private const int CornerSegments = 12;
    private static readonly Stack<Rectangle> clips = new();

    internal static bool windowOpen;
    private static GlyphAtlas? atlas;
    private static TextShader? textShader;

    /// <summary>True while a window is open and drawing.</summary>
    public static bool IsAvailable => windowOpen;

    private static float ScreenHeight => Raylib.GetScreenHeight();

    /// <summary>A rectangle in engine coordinates as Raylib's top-left one.</summary>
    private static Rectangle Flip(float x, float y, float width, float height) =>
        new(x, ScreenHeight - (y + height), width, height);

    private static Vector2 Flip(Vector2 p) => RaylibSpace.FlipY(p, ScreenHeight);

    internal static Raylib_cs.Color ToRaylib(Color c) =>
        new(Image.ToByte(c.R), Image.ToByte(c.G), Image.ToByte(c.B), Image.ToByte(c.A));

    public static void FillRect(float x, float y, float width, float height, Color color)
    {
        if (!windowOpen || width <= 0 || height <= 0) return;
        Raylib.DrawRectangleRec(Flip(x, y, width, height), ToRaylib(color));
    }

    /// <summary>A rectangle turned about its centre; positive degrees turn counter-clockwise.</summary>
    public static void FillRect(float x, float y, float width, float height, Color color, float rotationDegrees)
    {
        if (!windowOpen || width <= 0 || height <= 0) return;
        var centre = Flip(new Vector2(x + width / 2, y + height / 2));
        Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, width, height), new Vector2(width / 2, height / 2), -rotationDegrees, ToRaylib(color));
    }

    public static void FillRoundedRect(float x, float y, float width, float height, float radius, Color color)
    {
        if (!windowOpen || width <= 0 || height <= 0) return;
        Raylib.DrawRectangleRounded(Flip(x, y, width, height), Roundness(width, height, radius), CornerSegments, ToRaylib(color));
    }

    /// <summary>An outline drawn inside the rectangle's edge.</summary>
    public static void StrokeRoundedRect(float x, float y, float width, float height, float radius, float thickness, Color color)
    {
        if (!windowOpen || width <= 0 || height <= 0 || thickness <= 0) return;
        // Raylib draws the line outside the rectangle it is given: give it the inner edge.
        float t = MathF.Min(thickness, MathF.Min(width, height) / 2);
        float w2 = MathF.Max(width - 2 * t, 0.01f), h2 = MathF.Max(height - 2 * t, 0.01f);
        Raylib.DrawRectangleRoundedLinesEx(Flip(x + t, y + t, w2, h2), Roundness(w2, h2, MathF.Max(radius - t, 0)), CornerSegments, t, ToRaylib(color));
    }

    private static float Roundness(float width, float height, float radius)
    {
        float shorter = MathF.Min(width, height);
        return shorter <= 0 ? 0 : Math.Clamp(radius * 2f / shorter, 0f, 1f);
    }

    public static void FillCircle(Vector2 centre, float radius, Color color)
    {
        if (!windowOpen || radius <= 0) return;
        Raylib.DrawCircleV(Flip(centre), radius, ToRaylib(color));
    }

    public static void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (!windowOpen || thickness <= 0) return;
        Raylib.DrawLineEx(Flip(from), Flip(to), thickness, ToRaylib(color));
    }

    /// <summary>Draws an image stretched over the rectangle, tinted, turned about its centre.</summary>
    public static void DrawTexture(Image? image, float x, float y, float width, float height, Color tint, float rotationDegrees = 0f)
    {
        if (!windowOpen || image == null || width <= 0 || height <= 0) return;
        var texture = GpuTextures.Get(image);
        // The image's rows run bottom-up, the screen's top-down: read the source upside down.
        var source = new Rectangle(0, 0, image.Width, -image.Height);
        var centre = Flip(new Vector2(x + width / 2, y + height / 2));
        Raylib.DrawTexturePro(texture, source, new Rectangle(centre.X, centre.Y, width, height), new Vector2(width / 2, height / 2), -rotationDegrees, ToRaylib(tint));
    }

    /// <summary>An ellipse with the given half width and half height.</summary>
    public static void FillEllipse(Vector2 centre, float radiusX, float radiusY, Color color)
    {
        if (!windowOpen || radiusX <= 0 || radiusY <= 0) return;
        var c = Flip(centre);
        Raylib.DrawEllipse((int)MathF.Round(c.X), (int)MathF.Round(c.Y), radiusX, radiusY, ToRaylib(color));
    }

    /// <summary>Part of an image (uv from the bottom-left) stretched over a box given by its centre and size, turned about its centre.</summary>
    public static void DrawTextureRegion(Image? image, Vector2 centre, Vector2 size, Vector2 uvMin, Vector2 uvMax, Color tint, float rotationDegrees = 0f)
    {
        if (!windowOpen || image == null || size.X <= 0 || size.Y <= 0) return;
        var texture = GpuTextures.Get(image);
        // Image rows run bottom-up and the screen's top-down, so the source is read upside down.
        var source = new Rectangle(uvMin.X * image.Width, uvMin.Y * image.Height,
            (uvMax.X - uvMin.X) * image.Width, -(uvMax.Y - uvMin.Y) * image.Height);
        var c = Flip(centre);
        Raylib.DrawTexturePro(texture, source, new Rectangle(c.X, c.Y, size.X, size.Y), size / 2, -rotationDegrees, ToRaylib(tint));
    }

    /// <summary>A triangle fan around points[0], in either winding; textured by the uvs when an image is given.</summary>
    public static void FillFan(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Image? image, Color color)
    {
        if (!windowOpen || points.Length < 3) return;
        var c = ToRaylib(color);
        // Fans come in either winding; neither may be culled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        try
        {
            if (image == null) SolidFan(points, c);
            else TexturedFan(points, uvs, image, c);
            Rlgl.DrawRenderBatchActive();
        }
        finally { Rlgl.EnableBackfaceCulling(); }
    }

    private static void SolidFan(ReadOnlySpan<Vector2> points, Raylib_cs.Color c)
    {
        var centre = Flip(points[0]);
        for (int i = 1; i + 1 < points.Length; i++)
            Raylib.DrawTriangle(centre, Flip(points[i]), Flip(points[i + 1]), c);
    }

    private static void TexturedFan(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Image image, Raylib_cs.Color c)
    {
        var texture = GpuTextures.Get(image);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 1; i + 1 < points.Length; i++)
        {
            // Each triangle as a quad with a repeated corner, the way Raylib draws textured triangles.
            FanVertex(points[0], uvs[0]);
            FanVertex(points[i], uvs[i]);
            FanVertex(points[i + 1], uvs[i + 1]);
            FanVertex(points[i + 1], uvs[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void FanVertex(Vector2 p, Vector2 uv)
    {
        var s = Flip(p);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(s.X, s.Y);
    }

    /// <summary>Width of the widest line at a pixel size; the same with or without a window.</summary>
    public static float MeasureText(string? text, float size) => GameFont.MeasureWidth(text, size);
    public static float MeasureText(ReadOnlySpan<char> text, float size) => GameFont.MeasureWidth(text, size);

    /// <summary>
    /// Draws text whose box has its bottom-left corner at <paramref name="position"/>; lines stack
    /// downwards from the top of the box, each <see cref="GameFont.LineHeight"/> tall.
    /// </summary>
    public static void DrawText(string? text, Vector2 position, float size, Color color, Color? outline = null, float outlineWidth = 0f) =>
        DrawText(text.AsSpan(), position, size, color, outline, outlineWidth);

    /// <summary>As the string form, for characters held in a buffer (nothing is allocated).</summary>
    public static void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, Color? outline = null, float outlineWidth = 0f)
    {
        if (!windowOpen || text.IsEmpty || size <= 0) return;
        int lines = GameFont.LineCount(text);
        var top = new Vector2(position.X, ScreenHeight - (position.Y + lines * GameFont.LineHeight(size)));
        float width = outline is { A: > 0f } && outlineWidth <= 0 ? MathF.Max(1f, size / 14f) : outlineWidth;
        if (atlas != null && textShader != null) DrawFromField(text, top, size, color, outline is { A: > 0f } o ? o : Color.Clear, width);
        else DrawFromDefaultFont(text, top, size, color, outline, width);
    }

    /// <summary>
    /// Letter and outline in one pass from the distance field. An outline wider than the field
    /// reaches is made of the widest it can draw, repeated round a ring.
    /// </summary>
    private static void DrawFromField(ReadOnlySpan<char> text, Vector2 top, float size, Color color, Color outline, float width)
    {
        float texelsPerPixel = FontAtlas.Size / size;
        // Half a screen pixel of soft edge, and half a texel of filtering, must still fit in the field.
        float widest = MathF.Max(0f, (FontAtlas.Border - 0.5f) / texelsPerPixel - 0.5f);
        var fill = ToRaylib(color);
        if (outline.A > 0 && width > widest)
        {
            var ring = ToRaylib(outline with { A = outline.A * color.A });
            var reach = new Vector4(outline.R, outline.G, outline.B, 1f);
            float radius = width - widest;
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                textShader!.Begin(reach, widest * texelsPerPixel);
                FieldGlyphs(text, top + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, size, ring, widest * texelsPerPixel);
                textShader.End();
            }
            width = widest;
        }
        float reachTexels = outline.A > 0 ? width * texelsPerPixel : 0f;
        textShader!.Begin(new Vector4(outline.R, outline.G, outline.B, outline.A), reachTexels);
        FieldGlyphs(text, top, size, fill, reachTexels);
        textShader.End();
    }

    /// <summary>The glyphs' quads, each cut to its ink and the outline round it (<paramref name="reach"/> texels) plus a pixel.</summary>
    private static void FieldGlyphs(ReadOnlySpan<char> text, Vector2 top, float size, Raylib_cs.Color color, float reach)
    {
        var file = GameFont.File;
        var glyphs = atlas!;
        float scale = size / FontAtlas.Size;
        float cut = MathF.Max(0f, FontAtlas.Border - MathF.Ceiling(reach + 1f / scale + 1f));
        float u = 1f / glyphs.Texture.Width, v = 1f / glyphs.Texture.Height;
        float x = top.X, y = top.Y;
        Rlgl.SetTexture(glyphs.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n') { x = top.X; y += GameFont.LineHeight(size); continue; }
            int shown = GameFont.GlyphShown(cp);
            if (shown > ' ' && glyphs.TryGet(shown, out var cell))
            {
                Rlgl.CheckRenderBatchLimit(4);
                float x0 = x + (cell.OffsetX + cut) * scale, y0 = y + (cell.OffsetY + cut) * scale;
                float x1 = x0 + (cell.Width - 2 * cut) * scale, y1 = y0 + (cell.Height - 2 * cut) * scale;
                float u0 = (cell.X + cut) * u, v0 = (cell.Y + cut) * v;
                float u1 = (cell.X + cell.Width - cut) * u, v1 = (cell.Y + cell.Height - cut) * v;
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
            }
            x += GameFont.Advance(file, cp) * size;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Raylib's own small font, where the game font could not be loaded: its outline in eight offset passes.</summary>
    private static void DrawFromDefaultFont(ReadOnlySpan<char> text, Vector2 top, float size, Color color, Color? outline, float width)
    {
        var font = Raylib.GetFontDefault();
        if (outline is { A: > 0f } o)
        {
            var oc = ToRaylib(o with { A = o.A * color.A });
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                DefaultGlyphs(font, text, top + new Vector2(MathF.Cos(a), MathF.Sin(a)) * width, size, oc);
            }
        }
        DefaultGlyphs(font, text, top, size, ToRaylib(color));
    }

    private static void DefaultGlyphs(Font font, ReadOnlySpan<char> text, Vector2 top, float size, Raylib_cs.Color color)
    {
        var file = GameFont.File;
        float x = top.X, y = top.Y;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n') { x = top.X; y += GameFont.LineHeight(size); continue; }
            int shown = GameFont.GlyphShown(cp);
            if (shown > ' ') Raylib.DrawTextCodepoint(font, shown, new Vector2(x, y), size, color);
            x += GameFont.Advance(file, cp) * size;
        }
    }

    /// <summary>Loads the game font's atlas and its shader into the open window; text falls back to Raylib's font without them.</summary>
    internal static void LoadText()
    {
        if (!GameFont.IsLoaded) return; // the error is already logged
        atlas = FontAtlas.Load();
        if (atlas == null)
        {
            Log.Error($"Font '{GameFont.Path}' could not be loaded into the window");
            return;
        }
        textShader = TextShader.Load();
        if (textShader == null)
        {
            Log.Error("The text shader did not compile; text is drawn in Raylib's own font");
            atlas.Unload();
            atlas = null;
        }
    }

    internal static void UnloadText()
    {
        atlas?.Unload();
        textShader?.Unload();
        atlas = null;
        textShader = null;
    }

    /// <summary>Limits drawing to a rectangle until the matching <see cref="EndClip"/>; clips nest.</summary>
    public static void BeginClip(float x, float y, float width, float height)
    {
        if (!windowOpen) return;
        var r = Flip(x, y, MathF.Max(0, width), MathF.Max(0, height));
        if (clips.Count > 0) r = Intersect(clips.Peek(), r);
        clips.Push(r);
        Apply(r);
    }

    public static void EndClip()
    {
        if (!windowOpen || clips.Count == 0) return;
        clips.Pop();
        if (clips.Count > 0) Apply(clips.Peek());
        else Raylib.EndScissorMode();
    }

    private static void Apply(Rectangle r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Drops clips left open by a drawer that failed, so the next frame starts clean.</summary>
    internal static void ResetClips()
    {
        if (clips.Count == 0) return;
        clips.Clear();
        Raylib.EndScissorMode();
    }
}
