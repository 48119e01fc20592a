using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.SceneLoading;

namespace Corntrail.Game.Core.Screens;

/// <summary>
/// Gives a fill-mask transition on the same object its wipe texture and a "cutoff" material of its
/// own when the scene leaves them unset (textures and materials are made in code, not files).
/// </summary>
public class FillMaskDefaults : Behaviour
{
    /// <summary>The colour that covers the screen.</summary>
    public Color color = new(0.17f, 0.12f, 0.09f, 1f);

    protected override void Awake()
    {
        var transition = GetComponent<SceneTransition_FillMask>();
        if (transition == null)
        {
            Log.Error($"FillMaskDefaults on '{Name}': no SceneTransition_FillMask on the same object");
            return;
        }
        if (transition.background == null) transition.background = GeneratedTextures.WipeMask(color);
        if (transition.customMat == null) transition.customMat = new Material { Name = "transition mask", Shader = "cutoff" };
    }
}
