using System.Collections;
using System.Globalization;
using System.Text;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Routines;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;

namespace Corntrail.Game.Core.SceneLoading;

using Gui = Corntrail.Engine.Gui.Gui;

/// <summary>
/// The loading screen: reads the carrier (or its own target), loads that scene in the background,
/// counts loading screens for the advert messages, shows the help panel of the platform, and lets
/// the target start at once or when asked.
/// </summary>
public class LoadingScene_AutoStart : GuiManagerTemplate
{
    public const string loadScreenCounterKey = "loadScreenCounter";

    /// <summary>The counter runs 0 … adCount − 1 and wraps.</summary>
    public const int adCount = 5;

    /// <summary>The progress at which a held-back background load waits.</summary>
    public const float HeldProgress = 0.9f;

    public const string AboutToShowAdText = "About to show an ad...";
    public const string NextScreenShowsAdText = "The next loading screen will show an ad";
    public const string ScreensUntilAdFormat = "An ad will be shown after {0} more loading screens";
    private static readonly CompositeFormat ScreensUntilAd = CompositeFormat.Parse(ScreensUntilAdFormat);

    /// <summary>The target when no carrier exists.</summary>
    public string sceneToLoad = "";
    public Texture? background;

    /// <summary>Activate the loaded scene as soon as it is ready.</summary>
    public bool autoStartLoadedScene;
    [RuntimeState] public SceneLoadOperation? asyncLoad;

    /// <summary>Played forward when the target is ready.</summary>
    public UiPlayTween? playTweenOnLevelLoaded;
    public bool useAds;
    public UiLabel? lblMessageFreegame;
    public UiLabel? lblMessageAd;

    /// <summary>The "loading" text, hidden when the target is ready.</summary>
    public SceneObject? lblLoading;
    public SceneObject? touchControlsPanel;
    public SceneObject? tvControlPanel;

    /// <summary>Real seconds before the load starts.</summary>
    public float StartLoadingDelay;

    // Designer values this screen carries but does not read.
    public SceneObject? loadCheck;
    public SceneObject? btnStartLevel;
    public string zoneId = "";
    public bool enableTimeouts = true;
    public float initTimeout = 5f;
    public float showTimeout = 5f;
    public float yieldTime = 0.5f;
    [RuntimeState] public float _startTime;

    protected override void Start()
    {
        // The engine parses scenes on a worker thread; there is no loading priority to lower.
        var carrier = SceneObject.Find(SceneLoader.CarrierName);
        if (carrier != null)
        {
            var note = carrier.GetComponent<LoadingScene_SceneToLoad>();
            string target = note != null ? note.sceneToLoad : "";
            SceneObject.DestroyImmediate(carrier);
            StartRoutine(Load(target));
        }
        else if (!string.IsNullOrEmpty(sceneToLoad))
        {
            StartRoutine(Load(sceneToLoad));
        }

        if (useAds)
        {
            CheckShowAd();
        }
        else
        {
            lblMessageFreegame?.SceneObject.SetActive(false);
            lblMessageAd?.SceneObject.SetActive(false);
        }

        bool tv = GamePlatform.Kind == PlatformKind.TvOS;
        if (tvControlPanel != null) tvControlPanel.SetActive(tv);
        if (touchControlsPanel != null) touchControlsPanel.SetActive(!tv);
    }

    protected override void OnGui()
    {
        if (background == null) return;
        CalculateGuiScaling();
        Gui.DrawTexture(GetRect(alignment.center, -512f, 0f, 1024f, 768f), background);
    }

    /// <summary>Lets a held-back load activate (a start button, or the logo slides when they end).</summary>
    public void StartLoadedLevel()
    {
        if (IsLoading) asyncLoad!.AllowSceneActivation = true;
    }

    /// <summary>True while a background load runs (also while it waits to be allowed to activate).</summary>
    public bool IsLoading => asyncLoad is { IsDone: false };

    /// <summary>Advances the stored loading-screen counter and sets the advert message.</summary>
    public void CheckShowAd()
    {
        int a = StoredSettings.GetInt(loadScreenCounterKey, 0);
        int b = a + 1 < adCount ? a + 1 : 0;
        StoredSettings.SetInt(loadScreenCounterKey, b);
        StoredSettings.Save();
        if (lblMessageAd == null) return;
        if (a + 1 >= adCount) lblMessageAd.text = AboutToShowAdText;
        else if (a == adCount - 2) lblMessageAd.text = NextScreenShowsAdText;
        else lblMessageAd.text = string.Format(CultureInfo.InvariantCulture, ScreensUntilAd, adCount - 1 - b);
    }

    private IEnumerator Load(string scene)
    {
        if (string.IsNullOrEmpty(scene)) yield break;
        if (StartLoadingDelay > 0f) yield return new WaitForSecondsRealtime(StartLoadingDelay);
        asyncLoad = World.Current.Scenes.LoadSceneAsync(scene);
        if (!autoStartLoadedScene) asyncLoad.AllowSceneActivation = false;
        while (asyncLoad.Progress < HeldProgress)
        {
            // A scene that fails to load is reported by the engine; the loading screen stays.
            if (asyncLoad.Error is not null) yield break;
            yield return null;
        }
        playTweenOnLevelLoaded?.Play(true);
        if (lblLoading != null) lblLoading.SetActive(false);
    }
}
