using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Ui;

namespace Corntrail.Game.Gui.Widgets;

/// <summary>
/// One textured quad showing a chosen region (<see cref="uvRect"/>) of a texture, or of a material's texture. An odd
/// texture size is drawn on the even size above it, so the quad is a texel's share shorter on that side.
/// </summary>
public class CustomUITexture : UiCustomWidget
{
    /// <summary>The region shown, in texture coordinates (x, y, width, height; v up).</summary>
    public Vector4 mRect = new(0f, 0f, 1f, 1f);
    public Texture? mTexture;
    public Material? mMat;

    /// <summary>The region shown; a new value redraws the widget.</summary>
    public Vector4 uvRect
    {
        get => mRect;
        set
        {
            if (value == mRect) return;
            mRect = value;
            MarkAsChanged();
        }
    }

    /// <summary>The material's texture when there is a material, else <see cref="mTexture"/>.</summary>
    public override Texture? MainTexture
    {
        get => mMat != null ? mMat.MainTexture : mTexture;
        set
        {
            RemoveFromPanel();
            if (mMat == null) return;
            mTexture = value;
            mMat.MainTexture = value;
            MarkAsChanged();
            if (Enabled) CreatePanel();
        }
    }

    public override Material? Material
    {
        get => mMat;
        set { }
    }

    /// <summary>The quad: the texture's size rounded up to even decides how much of the widget's rectangle it fills.</summary>
    public override Vector4 DrawingDimensions
    {
        get
        {
            var texture = MainTexture;
            int w = (int)MathF.Round(texture != null ? texture.Width : width);
            int h = (int)MathF.Round(texture != null ? texture.Height : height);
            float fw = (w & 1) == 0 ? w : w + 1;
            float fh = (h & 1) == 0 ? h : h + 1;
            var p = PivotOffset;
            float x1 = fw > 0f ? w / fw : 1f, y1 = fh > 0f ? h / fh : 1f;
            return new Vector4(-p.X * width, -p.Y * height, (x1 - p.X) * width, (y1 - p.Y) * height);
        }
    }

    public override void MakePixelPerfect()
    {
        if (MainTexture is { } texture)
        {
            width = texture.Width + (texture.Width & 1);
            height = texture.Height + (texture.Height & 1);
        }
        base.MakePixelPerfect();
    }

    public override void OnFill(List<Vector3> vertices, List<Vector2> uvs, List<Color> colors)
    {
        var d = DrawingDimensions;
        vertices.Add(new Vector3(d.X, d.Y, 0f));
        vertices.Add(new Vector3(d.X, d.W, 0f));
        vertices.Add(new Vector3(d.Z, d.W, 0f));
        vertices.Add(new Vector3(d.Z, d.Y, 0f));
        float xMin = mRect.X, yMin = mRect.Y, xMax = mRect.X + mRect.Z, yMax = mRect.Y + mRect.W;
        uvs.Add(new Vector2(xMin, yMin));
        uvs.Add(new Vector2(xMin, yMax));
        uvs.Add(new Vector2(xMax, yMax));
        uvs.Add(new Vector2(xMax, yMin));
        var c = color.WithAlpha(color.A * DrawAlpha);
        for (int i = 0; i < 4; i++) colors.Add(c);
    }
}
