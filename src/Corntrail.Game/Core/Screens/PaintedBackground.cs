using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.SceneLoading;
using Corntrail.Game.Gui.Widgets;

namespace Corntrail.Game.Core.Screens;

/// <summary>
/// Gives the UI texture on the same object its painted farmland, the studio's lantern or a sky gradient; a loading
/// screen can take the picture as its <c>background</c> instead. Pictures are painted in code, not read from files.
/// </summary>
public class PaintedBackground : Behaviour
{
    public enum Picture
    {
        Farmland = 0,
        Lantern = 1,
        Gradient = 2,
    }

    public Picture picture = Picture.Farmland;
    public int width = 640;
    public int height = 360;

    /// <summary>Darken toward the loading screen's brown.</summary>
    public bool evening;

    /// <summary>Fade the edges out.</summary>
    public bool feather;

    /// <summary>The gradient's colour at the top and at the bottom.</summary>
    public Color topColor = Color.White;
    public Color bottomColor = Color.White;

    protected override void Awake()
    {
        var texture = picture switch
        {
            Picture.Lantern => PaintedScenery.Lantern(),
            Picture.Gradient => GeneratedTextures.VerticalGradient(topColor, bottomColor),
            _ => PaintedScenery.Farmland(width, height, evening, feather),
        };
        var ui = GetComponent<CustomUITexture>();
        var loading = GetComponent<LoadingScene_AutoStart>();
        if (ui != null)
        {
            ui.mTexture = texture;
            // Filtering blends a picture's edge texels with the far edge where the texture wraps (a line of grass
            // over the sky): show it from the centre of its first texel to the centre of its last, each way.
            float halfX = 0.5f / Math.Max(1, texture.Width), halfY = 0.5f / Math.Max(1, texture.Height);
            ui.uvRect = new Vector4(halfX, halfY, 1f - 2f * halfX, 1f - 2f * halfY);
            ui.MarkAsChanged();
        }
        if (loading != null) loading.background = texture;
        if (ui == null && loading == null)
            Log.Error($"PaintedBackground on '{Name}': no CustomUITexture or LoadingScene_AutoStart on the same object to take the picture");
    }
}
