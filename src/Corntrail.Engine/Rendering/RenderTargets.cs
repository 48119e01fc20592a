using System.Numerics;
using Raylib_cs;

namespace Corntrail.Engine.Rendering;

/// <summary>Drawing a render texture's picture into the current target.</summary>
internal static class RenderTargets
{
    /// <summary>
    /// Draws <paramref name="source"/> stretched over (0, 0)–(<paramref name="width"/>, <paramref name="height"/>) with the
    /// current shader and blend mode. Render textures are stored upside down, so the source is read with a negative height.
    /// </summary>
    public static void Blit(Texture2D source, int width, int height) =>
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
}
