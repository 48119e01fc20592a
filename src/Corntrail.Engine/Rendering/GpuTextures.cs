using Raylib_cs;

namespace Corntrail.Engine.Rendering;

/// <summary>Uploads engine textures to the GPU on first use (bilinear filtering, repeating so offsets scroll).</summary>
internal static unsafe class GpuTextures
{
    private sealed class Upload
    {
        public Texture2D Texture;
    }

    private static readonly List<Upload> Uploads = new();

    public static Texture2D Get(Texture texture)
    {
        if (texture.GpuHandle is Upload u) return u.Texture;
        Texture2D gpu;
        if (texture.Width <= 0 || texture.Height <= 0 || texture.Pixels.Length < texture.Width * texture.Height * 4)
            throw new InvalidOperationException($"texture '{texture.Name}' has {texture.Pixels.Length} bytes for {texture.Width}×{texture.Height} RGBA pixels");
        fixed (byte* data = texture.Pixels)
        {
            var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        var upload = new Upload { Texture = gpu };
        texture.GpuHandle = upload;
        Uploads.Add(upload);
        return gpu;
    }

    public static void UnloadAll()
    {
        foreach (var u in Uploads) Raylib.UnloadTexture(u.Texture);
        Uploads.Clear();
    }
}
