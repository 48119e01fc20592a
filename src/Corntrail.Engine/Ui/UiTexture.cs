using System.Numerics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Rendering;

namespace Corntrail.Engine.Ui;

/// <summary>A whole texture, or a region of it, stretched over the widget's rectangle.</summary>
public sealed class UiTexture : UiWidget
{
    public Texture? texture;

    /// <summary>The region drawn, as fractions of the texture: x, y from the bottom left, width, height.</summary>
    public Vector4 uvRect = new(0f, 0f, 1f, 1f);

    public override Texture? MainTexture
    {
        get => texture;
        set => texture = value;
    }

    /// <summary>Sets the size to the texture's size in pixels.</summary>
    public override void MakePixelPerfect()
    {
        if (texture is not null)
        {
            width = texture.Width;
            height = texture.Height;
        }
        base.MakePixelPerfect();
    }

    internal override void Draw(IGuiBackend backend, in UiSpace space, float alpha, UiDrawBuffers buffers)
    {
        if (texture is null) return;
        var src = new GuiRect(uvRect.X * texture.Width, (1f - uvRect.Y - uvRect.W) * texture.Height, uvRect.Z * texture.Width, uvRect.W * texture.Height);
        UiGeometry.Place(Transform, base.DrawingDimensions, space, out var dest, out var origin, out float rotation);
        backend.DrawTextureRegion(texture, src, dest, origin, rotation, color.WithAlpha(alpha));
    }
}
