using System.Collections;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Camera;

using Camera = Corntrail.Engine.Rendering.Camera;

// Stand-in so the follow camera can start its close-up masks; the mask work gives it the fade and the cut-off.
public class CameraMask : Behaviour
{
    public Camera? mainCamera;
    public float delayTime;
    public float fadeTime = 1f;
    public SceneObject? mask;
    [RuntimeState] public Color maskColor = new(1f, 1f, 1f, 0f);
    [RuntimeState] public float maskAlpha;
    [RuntimeState] public bool isFading;

    /// <summary>Times the fade routine was started (the stand-in only records it).</summary>
    [RuntimeState] public int fadesStarted;

    public void StartMask() => StartRoutine(FadeMask(0f, 0f, 1f));

    /// <summary>The fade from one alpha to another; the time argument is not used.</summary>
    public IEnumerator FadeMask(float time, float startAlpha, float endAlpha)
    {
        fadesStarted++;
        maskAlpha = endAlpha;
        yield break;
    }
}
