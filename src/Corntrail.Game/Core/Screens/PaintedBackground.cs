using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.SceneLoading;

namespace Corntrail.Game.Core.Screens;

/// <summary>
/// Gives the picture on the same object its painted farmland (or the studio's lantern): a <see cref="GuiBox"/> draws it,
/// a loading screen uses it as its <c>background</c>. Pictures are painted in code, not read from files.
/// </summary>
public class PaintedBackground : Behaviour
{
    public enum Picture
    {
        Farmland = 0,
        Lantern = 1,
    }

    public Picture picture = Picture.Farmland;
    public int width = 640;
    public int height = 360;

    /// <summary>Darken toward the loading screen's brown.</summary>
    public bool evening;

    /// <summary>Fade the edges out.</summary>
    public bool feather;

    protected override void Awake()
    {
        var texture = picture == Picture.Lantern ? PaintedScenery.Lantern() : PaintedScenery.Farmland(width, height, evening, feather);
        var box = GetComponent<GuiBox>();
        var loading = GetComponent<LoadingScene_AutoStart>();
        if (box != null) box.texture = texture;
        if (loading != null) loading.background = texture;
        if (box == null && loading == null)
            Log.Error($"PaintedBackground on '{Name}': no GuiBox or LoadingScene_AutoStart on the same object to take the picture");
    }
}
