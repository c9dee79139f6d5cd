using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional texture with offset and scale, lit or flat.
/// Materials are shared by reference: tinting one tints every renderer that uses it.
/// Values can also be set and read by name (floats, colours, vectors, textures); the names
/// <see cref="MainTexture"/> and <see cref="MainColor"/> stand for the texture and the colour.
/// </summary>
public sealed class Material : Asset, ITintable, IFadable
{
    public const string MainTexture = "_MainTex";
    public const string MainColor = "_Color";

    private Dictionary<string, float>? floats;
    private Dictionary<string, Color>? colors;
    private Dictionary<string, Vector4>? vectors;
    private Dictionary<string, Image?>? textures;
    private Dictionary<string, (Vector2 Offset, Vector2 Scale)>? placements;

    public Material() { }
    public Material(Color color) => Color = color;
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public Color Color { get; set; } = Color.White;
    public Image? Texture { get; set; }
    /// <summary>Added to texture coordinates after scaling; scroll it to move a pattern.</summary>
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    /// <summary>False draws the plain colour, ignoring the light (glows, sky cards, shadows).</summary>
    public bool Lit { get; set; } = true;

    /// <summary>The renderer this material was copied for, so it is copied only once per renderer.</summary>
    internal object? CopiedFor { get; set; }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    public bool IsTransparent => Color.A < 0.999f;

    /// <summary>A separate material with the same settings (and the same texture).</summary>
    public Material Copy() => new()
    {
        Name = Name,
        Color = Color,
        Texture = Texture,
        TextureOffset = TextureOffset,
        TextureScale = TextureScale,
        Lit = Lit,
        floats = floats == null ? null : new(floats),
        colors = colors == null ? null : new(colors),
        vectors = vectors == null ? null : new(vectors),
        textures = textures == null ? null : new(textures),
        placements = placements == null ? null : new(placements),
    };

    // ---- values by name ------------------------------------------------------------------

    public void SetValue(string name, float value)
    {
        if (!ValidName(name)) return;
        if (!float.IsFinite(value)) { Log.Error($"{this}: value {value} for '{name}' is not finite"); return; }
        (floats ??= new())[name] = value;
    }

    public void SetValue(string name, Color value)
    {
        if (!ValidName(name)) return;
        if (name == MainColor) Color = value;
        else (colors ??= new())[name] = value;
    }

    public void SetValue(string name, Vector4 value)
    {
        if (!ValidName(name)) return;
        if (!float.IsFinite(value.X + value.Y + value.Z + value.W)) { Log.Error($"{this}: value {value} for '{name}' is not finite"); return; }
        (vectors ??= new())[name] = value;
    }

    public void SetValue(string name, Image? texture)
    {
        if (!ValidName(name)) return;
        if (name == MainTexture) Texture = texture;
        else (textures ??= new())[name] = texture;
    }

    /// <summary>0 when the material has no float of that name.</summary>
    public float FloatValue(string name) => ValidName(name) && floats != null && floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Clear when the material has no colour of that name.</summary>
    public Color ColorValue(string name)
    {
        if (!ValidName(name)) return Color.Clear;
        if (name == MainColor) return Color;
        return colors != null && colors.TryGetValue(name, out var v) ? v : Color.Clear;
    }

    public Vector4 VectorValue(string name) => ValidName(name) && vectors != null && vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public Image? TextureValue(string name)
    {
        if (!ValidName(name)) return null;
        if (name == MainTexture) return Texture;
        return textures != null && textures.TryGetValue(name, out var v) ? v : null;
    }

    /// <summary>True when a value of any kind was set under the name (the main texture and colour always exist).</summary>
    public bool HasValue(string name) =>
        name is MainTexture or MainColor
        || (name != null && ((floats?.ContainsKey(name) ?? false) || (colors?.ContainsKey(name) ?? false)
            || (vectors?.ContainsKey(name) ?? false) || (textures?.ContainsKey(name) ?? false)));

    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (!ValidName(name) || !FiniteOr(offset, name)) return;
        if (name == MainTexture) TextureOffset = offset;
        else (placements ??= new())[name] = (offset, TextureScaleOf(name));
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (!ValidName(name) || !FiniteOr(scale, name)) return;
        if (name == MainTexture) TextureScale = scale;
        else (placements ??= new())[name] = (TextureOffsetOf(name), scale);
    }

    public Vector2 TextureOffsetOf(string name)
    {
        if (!ValidName(name)) return Vector2.Zero;
        if (name == MainTexture) return TextureOffset;
        return placements != null && placements.TryGetValue(name, out var p) ? p.Offset : Vector2.Zero;
    }

    public Vector2 TextureScaleOf(string name)
    {
        if (!ValidName(name)) return Vector2.One;
        if (name == MainTexture) return TextureScale;
        return placements != null && placements.TryGetValue(name, out var p) ? p.Scale : Vector2.One;
    }

    private bool ValidName(string name)
    {
        if (!string.IsNullOrEmpty(name)) return true;
        Log.Error($"{this}: a material value needs a name");
        return false;
    }

    private bool FiniteOr(Vector2 v, string name)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y)) return true;
        Log.Error($"{this}: {v} for '{name}' is not finite");
        return false;
    }
}
