/*
 * Get is the way in: it answers from CameraPictures first, then from a slot keyed by the image,
 * bringing that slot up to date with the image's version and filter before returning its texture.
 * Each Get stamps the slot with the frame counter, which EndFrame advances and compares when it
 * sweeps out stale slots. A returned texture therefore belongs to this cache, and callers should
 * ask again each frame rather than keep it.
 */
using Engine.Rendering;
using Raylib_cs;
using Image = Engine.Core.Image;

namespace Engine.Window;

/// <summary>
/// GPU copies of CPU images, uploaded on first use and again when an image's version moves.
/// Textures nobody drew for a while are freed, so images dropped with a scene do not pile up.
/// </summary>
internal static unsafe class GpuTextures
{
    private const int FramesKeptUnused = 300;

    private sealed class Slot
    {
        public Texture2D Texture;
        public int Version;
        public bool Smooth;
        public long LastUsed;
    }

    /// <summary>
    /// Keyed by reference, so two images with equal pixels get a texture each.
    /// </summary>
    private static readonly Dictionary<Image, Slot> slots = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Image> expired = new();
    private static long frame;

    /// <summary>Images sent to the GPU since the frame began.</summary>
    public static int UploadsThisFrame { get; private set; }

    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public static Texture2D Get(Image image)
    {
        if (CameraPictures.Any && CameraPictures.TryGet(image, out var picture)) return picture;
        if (!slots.TryGetValue(image, out var slot))
        {
            UploadsThisFrame++;
            slot = new Slot { Texture = Upload(image), Version = image.Version };
            // A new slot's Smooth is false, so for an unsmoothed image the check below would see
            // no difference and leave filter and wrap unset.
            Configure(slot, image);
            slots[image] = slot;
        }
        else if (slot.Version != image.Version)
        {
            slot.Version = image.Version;
            UploadsThisFrame++;
            // Overwrites the texels in place, keeping the texture's id, and reads as many pixels
            // as the size recorded at upload.
            fixed (byte* p = image.PixelArray) Raylib.UpdateTexture(slot.Texture, p);
        }
        if (slot.Smooth != image.Smooth) Configure(slot, image);
        slot.LastUsed = frame;
        return slot.Texture;
    }

    private static Texture2D Upload(Image image)
    {
        // The pixels stay managed memory, pinned only while Raylib copies them to the GPU, so the
        // temporary image must not be unloaded.
        fixed (byte* p = image.PixelArray)
        {
            var cpu = new Raylib_cs.Image
            {
                Data = p,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(cpu);
        }
    }

    private static void Configure(Slot slot, Image image)
    {
        slot.Smooth = image.Smooth;
        Raylib.SetTextureFilter(slot.Texture, image.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(slot.Texture, TextureWrap.Repeat);
    }

    /// <summary>Called once per drawn frame.</summary>
    public static void EndFrame()
    {
        frame++;
        UploadsThisFrame = 0;
        // Sweeping every 60 frames delays the freeing: a texture last used at frame 10 survives
        // frame 300 (290 unused) and goes at 360 (350 unused).
        if (frame % 60 != 0) return;
        foreach (var (image, slot) in slots)
            if (frame - slot.LastUsed > FramesKeptUnused) expired.Add(image);
        foreach (var image in expired)
        {
            Raylib.UnloadTexture(slots[image].Texture);
            slots.Remove(image);
        }
        expired.Clear();
    }

    public static void UnloadAll()
    {
        foreach (var slot in slots.Values) Raylib.UnloadTexture(slot.Texture);
        slots.Clear();
    }
}
