using System.Collections;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Core.SceneLoading;

using Gui = Corntrail.Engine.Gui.Gui;

/// <summary>
/// Covers the screen for <see cref="duration"/> real seconds (it runs while the game is paused),
/// then changes scene through the loading scene, or removes itself when it has no target.
/// </summary>
public class SceneTransition : GuiManagerTemplate
{
    /// <summary>Start a transition without a target before the first frame (a fade when a scene opens).</summary>
    public bool autoStart;

    /// <summary>Seconds of unscaled time.</summary>
    public float duration = 1f;
    public string sceneToLoad = "";
    public string loadingScene = "";

    /// <summary>What is drawn; nothing is drawn without it.</summary>
    public Texture? background;

    /// <summary>Elapsed / duration (may pass 1 slightly on the last frame).</summary>
    [RuntimeState] public float transitionLerp;

    protected override void Start()
    {
        if (autoStart) StartTransition("", "");
    }

    public virtual void StartTransition(string scene, string loadingScene)
    {
        sceneToLoad = scene;
        this.loadingScene = loadingScene;
        StartRoutine(Transitioning());
    }

    /// <summary>Called every frame of the transition.</summary>
    public virtual void UpdateTransition() { }

    public virtual void DrawTransition()
    {
        if (background != null) Gui.DrawTexture(GetRect(alignment.center, -512f, 0f, 1024f, 768f), background);
    }

    /// <summary>A transition covers everything, the retained UI (HUD, menus) included.</summary>
    protected override bool GuiOverRetainedUi => true;

    protected override void OnGui()
    {
        if (background == null) return;
        CalculateGuiScaling();
        DrawTransition();
    }

    private IEnumerator Transitioning()
    {
        float t = 0f;
        while (t < duration)
        {
            t += Time.UnscaledDeltaTime;
            transitionLerp = t / duration;
            UpdateTransition();
            yield return null;
        }
        if (!string.IsNullOrEmpty(sceneToLoad)) SceneLoader.Instance.LoadScene(sceneToLoad, loadingScene);
        else SceneObject.Destroy(SceneObject);
    }
}
