using Engine.Core;
using Engine.Rendering;

namespace Engine.Meshes;

/// <summary>Redraws a custom texture for one frame, reading its parameters by name.</summary>
public delegate void CustomTextureUpdate(Image image, Material parameters, float delta);

/// <summary>
/// A texture drawn by the game's own code once per frame (in the advance phase), driven by the
/// named values of its parameter material. It updates while the scene it was made in is loaded.
/// Show it by giving a material its <see cref="Image"/>.
/// </summary>
public sealed class CustomTexture : Asset
{
    private readonly World world;
    // The pixels as the last update left them: an update may write straight into them without
    // marking the image, so a change is found by comparing.
    private byte[]? lastPixels;
    private int lastVersion;

    public CustomTexture(int width, int height, Color startColor, CustomTextureUpdate? update = null)
    {
        if (width < 1 || height < 1 || width > Paintable.MaxMaskSize || height > Paintable.MaxMaskSize)
        {
            Log.Error($"A custom texture of {width} x {height} is not allowed; 64 x 64 is used");
            width = height = 64;
        }
        StartColor = startColor;
        Image = new Image(width, height, startColor);
        Update = update;
        world = World.Current;
        world.GetSystem<PaintRegistry>().Add(this);
    }

    public Image Image { get; }
    public Color StartColor { get; set; }
    /// <summary>The named floats, vectors and colours the update reads.</summary>
    public Material Parameters { get; set; } = new();
    public CustomTextureUpdate? Update { get; set; }
    /// <summary>Paused textures keep their pixels.</summary>
    public bool Paused { get; set; }
    /// <summary>False once its scene has gone.</summary>
    public bool IsUpdating => world.GetSystem<PaintRegistry>().Has(this);

    /// <summary>Fills the texture with its start colour.</summary>
    public void Initialise() => Image.Fill(StartColor);

    internal void RunUpdate(float delta)
    {
        if (Paused || Update == null) return;
        var pixels = Image.Pixels;
        // Changes marked since the last update are already known to drawers: compare from there.
        if (lastPixels == null || Image.Version != lastVersion)
        {
            lastPixels ??= new byte[pixels.Length];
            pixels.CopyTo(lastPixels);
        }
        int version = Image.Version;
        try { Update(Image, Parameters ?? new Material(), delta); }
        catch (Exception e) { Log.Error($"Custom texture '{this}' failed to update: {e}"); }
        // Marked changed only when something was written, so a still texture is not sent to the GPU again.
        if (Image.Version != version || !pixels.SequenceEqual(lastPixels))
        {
            pixels.CopyTo(lastPixels);
            if (Image.Version == version) Image.MarkChanged();
        }
        lastVersion = Image.Version;
    }
}
