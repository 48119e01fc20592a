/*
 * Gives each engine texture one GPU copy: Get uploads the pixels on the first call and keeps the
 * id on the texture, so later calls only rebuild the small Texture2D struct. UnloadAll frees the
 * recorded uploads, and a later Get uploads again.
 */
using Raylib_cs;

namespace Corntrail.Engine.Rendering;

/// <summary>Uploads engine textures to the GPU on first use (bilinear filtering, repeating so offsets scroll).</summary>
internal static unsafe class GpuTextures
{
    private static readonly List<Texture> Uploads = new(256);

    public static Texture2D Get(Texture texture)
    {
        if (texture.GpuId != 0) return Uploaded(texture);
        Texture2D gpu;
        // The native upload reads through a raw pointer, so a short array must be refused first:
        // 2×2 pixels need 16 bytes.
        if (texture.Width <= 0 || texture.Height <= 0 || texture.Pixels.Length < texture.Width * texture.Height * 4)
            throw new InvalidOperationException($"texture '{texture.Name}' has {texture.Pixels.Length} bytes for {texture.Width}×{texture.Height} RGBA pixels");
        fixed (byte* data = texture.Pixels)
        {
            var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        texture.GpuId = gpu.Id;
        Uploads.Add(texture);
        return gpu;
    }

    private static Texture2D Uploaded(Texture t) =>
        new() { Id = t.GpuId, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public static void UnloadAll()
    {
        foreach (var t in Uploads)
        {
            Raylib.UnloadTexture(Uploaded(t));
            // Zero means "not uploaded", so Get won't hand out the freed id.
            t.GpuId = 0;
        }
        Uploads.Clear();
    }
}
