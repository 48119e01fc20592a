using Corntrail.Engine.Animation;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Corntrail.Game.Progress;

namespace Corntrail.Game.Progress.Menus;

/// <summary>
/// One level on the level map: its name and state (locked, "New!", "Completed", "Coming soon"), best time, most corn
/// and the special objects found, with slide animations.
/// </summary>
public class LevelPanel : Behaviour
{
    public const string NewText = "New!";
    public const string CompletedText = "Completed";
    public const string ComingText = "Coming soon";
    public const string NoValueText = "/";

    [RuntimeState] public string levelId = "";
    [RuntimeState] public string levelName = "";
    [RuntimeState] public string sceneName = "";
    [RuntimeState] public bool isBoss;
    [RuntimeState] public LevelStat? levelStat;
    [RuntimeState] public bool isCompleted;
    [RuntimeState] public bool isPlayable;

    public UiLabel? lblLevelName;
    public UiLabel? lblLevelStatus;
    public UiLabel? txtBestTime;
    public UiLabel? txtCornCollected;
    public UiLabel? txtCrows;
    public UiSprite? sprSpecial1;
    public UiSprite? sprSpecial2;
    public UiSprite? sprSpecial3;

    /// <summary>The frames behind the three birds; a boss card hides them with the birds.</summary>
    public List<SceneObject> specialSlots = new();

    /// <summary>Shown in their place on a boss card.</summary>
    public SceneObject? bossCaption;
    public UiLabel? lblCrows;
    public UiLabel? txtCrowsslash;
    public UiLabel? txtCrowstotal;
    public SceneObject? lockGo;
    public string special1SpriteName = "special1";
    public string special2SpriteName = "special2";
    public string special3SpriteName = "special3";
    public string slideInAnim = "levelPanelSlideIn";
    public string slideOutAnim = "levelPanelSlideOut";
    public string lockedSlideInAnim = "levelPanelSlideIn";
    public string lockedSlideOutAnim = "levelPanelSlideOut";
    public UiPlayTween? levelCompletedTween;

    /// <summary>Whether a level's scene exists, so it can be loaded; a catalogue entry without one is a level still to come.</summary>
    public static bool SceneExists(string sceneName) => !string.IsNullOrEmpty(sceneName) && World.Current.Scenes.Exists(sceneName);

    /// <summary>Whether the level can ever be played in this build.</summary>
    public bool IsBuilt => SceneExists(sceneName);

    public void SetData(string id, string name, string sceneName, bool isBoss)
    {
        levelId = id;
        levelName = name;
        this.sceneName = sceneName;
        this.isBoss = isBoss;
        LoadLevelStats();
        CheckPlayability();
        UpdateGui();
    }

    public void LoadLevelStats() => levelStat = PlayerStat.Instance.GetExistingLevelStat(levelId);

    public void CheckPlayability()
    {
        if (levelStat != null && IsBuilt) SetPlayed();
        else SetLocked();
    }

    public void UpdateGui()
    {
        if (lblLevelName != null) lblLevelName.text = levelName;
        if (levelStat != null)
        {
            if (txtBestTime != null) txtBestTime.text = levelStat.GetFastestPlaythroughTimeString();
            if (txtCornCollected != null) txtCornCollected.SetNumber(levelStat.maxCollectedCornAmount);
            CheckSpecialIcon(levelStat.collectedSpecial1, sprSpecial1, special1SpriteName);
            CheckSpecialIcon(levelStat.collectedSpecial2, sprSpecial2, special2SpriteName);
            CheckSpecialIcon(levelStat.collectedSpecial3, sprSpecial3, special3SpriteName);
            if (txtCrows != null) txtCrows.SetNumber(levelStat.GetAmountSpecialsFound());
        }
        else
        {
            if (txtBestTime != null) txtBestTime.text = NoValueText;
            if (txtCornCollected != null) txtCornCollected.text = NoValueText;
        }
        if (isBoss)
        {
            Hide(sprSpecial1);
            Hide(sprSpecial2);
            Hide(sprSpecial3);
            Hide(lblCrows);
            Hide(txtCrows);
            Hide(txtCrowsslash);
            Hide(txtCrowstotal);
            foreach (var slot in specialSlots) slot?.SetActive(false);
        }
        bossCaption?.SetActive(isBoss);
    }

    /// <summary>A found special shows the panel's sprite for it; an unfound one keeps the template's.</summary>
    public void CheckSpecialIcon(bool found, UiSprite? sprite, string spriteName)
    {
        if (found && sprite != null) sprite.spriteName = spriteName;
    }

    public void SetPlayed()
    {
        isCompleted = true;
        isPlayable = true;
        if (lockGo != null) lockGo.SetActive(false);
        SetStatus(CompletedText);
    }

    /// <summary>Opens the level; one whose scene is not built yet stays locked and says it is coming.</summary>
    public void SetNew()
    {
        if (!IsBuilt)
        {
            SetStatus(ComingText);
            return;
        }
        isPlayable = true;
        if (lockGo != null) lockGo.SetActive(false);
        SetStatus(NewText);
    }

    public void SetLocked()
    {
        isPlayable = false;
        if (lockGo != null) lockGo.SetActive(true);
        SetStatus(IsBuilt ? "" : ComingText);
    }

    public void PlaySlideIn() => PlayClip(isPlayable ? slideInAnim : lockedSlideInAnim);

    /// <summary>Slides out, then removes the panel once the slide-out clip has run.</summary>
    public void PlaySlideOut()
    {
        var clip = PlayClip(isPlayable ? slideOutAnim : lockedSlideOutAnim);
        float length = AnimationClips.Find(slideOutAnim)?.Length ?? clip?.Length ?? 0f;
        SceneObject.Destroy(SceneObject, length);
    }

    public void PlayLevelCompleted()
    {
        SetStatus(CompletedText);
        levelCompletedTween?.Play(true);
    }

    public void DestroySelf() => SceneObject.Destroy(SceneObject);

    private AnimationClip? PlayClip(string name)
    {
        var animation = GetComponent<Animation>();
        if (animation == null || string.IsNullOrEmpty(name)) return null;
        if (animation.GetState(name) == null)
        {
            var clip = AnimationClips.Find(name);
            if (clip == null) return null;
            animation.AddClip(clip, name);
        }
        animation.Play(name);
        return animation.GetState(name)?.Clip;
    }

    private void SetStatus(string text)
    {
        if (lblLevelStatus != null) lblLevelStatus.text = text;
    }

    private static void Hide(Behaviour? widget)
    {
        if (widget != null) widget.SceneObject.SetActive(false);
    }
}
