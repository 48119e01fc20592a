/*
 * Drives two rows of panels, worlds and then levels, from one current index per row and one
 * routine per row that glides the panels until the current one sits at the placeholder. ShowWorlds
 * and ShowLevels load the data on first need, set the mode and build or reuse panels; ToNext,
 * ToPrevious and UpdateButtons then act on the row that the mode selects. The world must be chosen
 * before ShowLevels, because the background, the panels and the level lookups read it through
 * currentWorldIndex. Some steps run later through Invoke, so they see the state at that later
 * moment. LoadLevel ends the path by handing the centred level's scene to the scene loader.
 */
using System.Collections;
using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Engine.Ui;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Core.Routines;
using Corntrail.Game.Core.SceneLoading;
using Corntrail.Game.Gui;
using Corntrail.Game.Progress;

namespace Corntrail.Game.Progress.Menus;

/// <summary>
/// The map of the main menu: a row of world panels with their 3D icons and progress figures, then, for the chosen
/// world, its background scenery dropped in and one panel per level; steps through them and plays the centred level.
/// </summary>
public class LevelMap : Behaviour
{
    /// <summary>
    /// This class does not switch to MainMenu itself. In that mode ToNext and ToPrevious leave both
    /// indices alone, while UpdateButtons treats it like World.
    /// </summary>
    public enum LevelMapMode
    {
        World = 0,
        Level = 1,
        MainMenu = 2,
    }

    public const string PlayLabelName = "Label";
    public const string IconChildName = "icon";
    public const string SelectText = "Select";
    public const string PlayText = "Play";

    private static LevelMap? instance;

    /// <summary>
    /// Set in Awake and cleared in OnDestroy, so callers must expect null while no map exists.
    /// </summary>
    public static LevelMap? Instance => instance != null ? instance : null;

    public List<WorldData> worlds = new();
    /// <summary>
    /// Runs parallel to worlds: entry i holds the figures of worlds[i].
    /// </summary>
    public List<WorldStat> worldsStats = new();
    public LevelMapMode currentMode = LevelMapMode.World;

    public WorldPanel? worldPanelTemplate;

    /// <summary>3D icon templates, found by object name = the world's <c>world3dIcon</c>.</summary>
    public List<SceneObject> world3dIcons = new();

    /// <summary>Background groups, found by object name = the world's <c>dropBackground</c>.</summary>
    public List<DropObjects> dropBackgrounds = new();
    public SceneObject? worldPanelPlaceholder;
    /// <summary>
    /// Null means the world panels have not been built yet. InstantiateWorldPanels relies on this
    /// to build them once and show the same panels again later.
    /// </summary>
    [RuntimeState] public List<WorldPanel>? worldPanelList;
    /// <summary>
    /// Spacing along Z in world space; the level row is spaced along X in the local space of its
    /// placeholder instead.
    /// </summary>
    public float worldPanelDeltaDistance = 8f;
    public float worldPanelMoveSpeed = 1f;
    [RuntimeState] public RoutinePlus? updateWorldPanelsRoutine;
    public UiPlayTween? worldInfoSlideIn;
    public UiLabel? lblWorldName;
    public UiLabel? lblWorldLevelsCompleted;
    public UiLabel? lblWorldCrowsFound;
    /// <summary>
    /// The index decides which world is shown; currentWorldId is kept in step by SetCurrentWorldId
    /// and SyncCurrentWorldId. Code that changes one must change the other.
    /// </summary>
    public int currentWorldIndex;
    public string? currentWorldId;

    public LevelPanel? LevelPanelTemplate;
    [RuntimeState] public List<LevelPanel> levelPanelList = new();
    public SceneObject? levelPanelPlaceholder;
    public float levelPanelDeltaDistance = 560f;
    public float levelPanelMoveSpeed = 1f;
    /// <summary>
    /// GetCurrentLevelPanel searches by this id, while LoadLevel and the gliding row go by
    /// currentLevelIndex.
    /// </summary>
    public string? currentLevelId;
    public int currentLevelIndex;

    public SceneObject? btnPlay;
    public SceneObject? btnBack;
    public SceneObject? btnPrevious;
    public SceneObject? btnNext;
    public string loadingScene = GameManager.LoadingSceneName;
    public SceneTransition? transitionTemplate;
    [RuntimeState] public RoutinePlus? updateLevelPanelsRoutine;
    public UiPlayTween? levelControlsSlideIn;

    /// <summary>A backdrop whose colour alpha fades up while the map shows and down when it leaves.</summary>
    public MeshRenderer? mask;
    public float maskTargetAlpha = 1f;
    /// <summary>
    /// Alpha change per second. It must be above 0, or a fade that has some way to go would not
    /// end.
    /// </summary>
    public float maskSpeed = 1f;
    public SceneObject? tvOSHelpImage;

    // One handle for both mask fades: a fade that starts stops the other, so they never pull against each other.
    private RoutinePlus? _maskRoutine;
    private bool _loaded;

    public LevelMapMode CurrentMode => currentMode;

    protected override void Awake()
    {
        instance = this;
        bool tv = GamePlatform.Kind == PlatformKind.TvOS;
        if (tvOSHelpImage != null) tvOSHelpImage.SetActive(tv);
        // The remote moves a focus over the buttons, so the play button stays on the TV box too.
        if (btnPlay != null) btnPlay.SetActive(true);
        if (mask != null)
        {
            // The backdrop is a see-through veil over the scenery behind the map, not a lit surface.
            var veil = mask.Material;
            veil.Shader = ShaderNames.Unlit;
            veil.RenderQueue = Material.TransparentQueue;
            // The setter also disables the renderer at alpha 0, so the veil is not drawn until
            // EnableMask raises it.
            MaskAlpha = 0f;
        }
    }

    protected override void Start() => EnsureLoaded();

    protected override void OnDestroy()
    {
        // Another map may have taken the slot in its own Awake before this one is destroyed; the
        // check keeps that newer instance registered.
        if (instance == this) instance = null;
    }

    /// <summary>Takes the catalogue read at start-up (reading it if the game started elsewhere) and computes each world's figures from the player's record.</summary>
    public void LoadLevelData()
    {
        LevelDataManager.Instance.EnsureLoaded();
        // Shares the catalogue's own list, so the completed flags that CheckCompletedWorlds writes
        // land in the catalogue's worlds too. The catalogue must be loaded first, because loading
        // replaces the list object.
        worlds = LevelDataManager.Instance.worlds;
        worldsStats = new List<WorldStat>(worlds.Count);
        var stat = PlayerStat.Instance;
        for (int i = 0; i < worlds.Count; i++) worldsStats.Add(stat.GetFullWorldStats(worlds[i].id, worlds[i].levels));
    }

    /// <summary>A world is completed when every one of its levels is in the finished list.</summary>
    public void CheckCompletedWorlds()
    {
        var stat = PlayerStat.Instance;
        foreach (var world in worlds)
        {
            // A world without levels keeps true and so counts as completed, which lets the world
            // after it open.
            bool all = true;
            foreach (var level in world.levels)
                if (stat.GetExistingLevelStat(level.id) == null) { all = false; break; }
            world.completed = all;
        }
    }

    // ---- worlds ----

    public void ShowWorlds()
    {
        EnsureLoaded();
        currentMode = LevelMapMode.World;
        // UpdateLevelPanels deactivates this button on a locked level, so it has to be made active
        // again as well as enabled.
        if (btnPlay != null) btnPlay.SetActive(true);
        SetButton(btnPlay, true);
        // Both are switched on fully here, then InstantiateWorldPanels calls UpdateButtons, which
        // turns off the one at an end of the row.
        SetButton(btnNext, true);
        SetButton(btnPrevious, true);
        SetPlayLabel(SelectText);
        InstantiateWorldPanels();
        Invoke(nameof(LevelControls_SlideIn), 1f);
        EnableMaskFade();
        UpdateWorldInfo();
        worldInfoSlideIn?.Play(true);
    }

    public void InstantiateWorldPanels()
    {
        if (worldPanelList == null)
        {
            worldPanelList = new List<WorldPanel>(worlds.Count);
            foreach (var world in worlds)
            {
                if (worldPanelTemplate == null)
                {
                    Log.Error($"LevelMap on '{Name}': field 'worldPanelTemplate' is not set, so no world can be shown");
                    // The list is already assigned and stays empty, so later calls take the reuse
                    // branch and the error is not logged for each world or each visit.
                    break;
                }
                var panelObject = SceneObject.Instantiate(worldPanelTemplate.SceneObject, Transform.Parent);
                panelObject.Name = "World " + world.id;
                var panel = panelObject.GetComponent<WorldPanel>()!;
                var iconTemplate = FindByName(world3dIcons, world.world3dIcon);
                if (iconTemplate != null)
                {
                    var icon = SceneObject.Instantiate(iconTemplate, panelObject.Transform);
                    var slot = panelObject.Transform.Find(IconChildName);
                    // The icon takes the position of the panel's "icon" child, or the panel's own
                    // origin if there is no such child.
                    icon.Transform.LocalPosition = slot != null ? slot.LocalPosition : Vector3.Zero;
                }
                else
                {
                    Log.Warning($"LevelMap on '{Name}': no 3D icon named '{world.world3dIcon}' for world '{world.id}'");
                }
                panel.SetData(world);
                worldPanelList.Add(panel);
            }
            OrderWorldPanels();
            // Once only: run again on every return, it would open the next locked world each time.
            CheckWorldPlayability();
        }
        else
        {
            foreach (var panel in worldPanelList) panel.SceneObject.SetActive(true);
        }
        PopupWorldPanels(false);
        UpdateButtons();
        // Passing the handle by reference replaces the earlier routine, so repeated calls do not
        // leave two loops moving the same panels.
        RoutineManager.CreateUniqueRoutine(ref updateWorldPanelsRoutine, this, UpdateWorldPanels());
    }

    public void OrderWorldPanels()
    {
        if (worldPanelList == null || worldPanelPlaceholder == null) return;
        var origin = worldPanelPlaceholder.Transform.Position;
        // Lays the row out from the first world, whatever the current one is; UpdateWorldPanels
        // then glides it into place. With a distance of 8 the offsets are 0, 8 and 16, and with
        // current index 1 they glide to -8, 0 and 8.
        for (int i = 0; i < worldPanelList.Count; i++)
            worldPanelList[i].Transform.Position = origin + new Vector3(0f, 0f, i * worldPanelDeltaDistance);
    }

    public void PopupWorldPanels(bool reverse)
    {
        if (worldPanelList == null) return;
        foreach (var panel in worldPanelList) panel.PlayPopup(reverse);
    }

    private IEnumerator UpdateWorldPanels()
    {
        while (true)
        {
            if (worldPanelList != null && worldPanelPlaceholder != null)
            {
                var origin = worldPanelPlaceholder.Transform.Position;
                // The share of the remaining distance covered this frame: speed 1 and a frame of
                // 0.02 s give 2 percent. The clamp to 1 stops a long frame from overshooting the
                // target.
                float f = Math.Clamp(worldPanelMoveSpeed * Time.DeltaTime, 0f, 1f);
                for (int i = 0; i < worldPanelList.Count; i++)
                {
                    var t = worldPanelList[i].Transform;
                    float z = origin.Z + worldPanelDeltaDistance * (i - currentWorldIndex);
                    // Z glides, while X and Y snap to the placeholder each frame, so the row
                    // follows the placeholder if it moves.
                    t.Position = new Vector3(origin.X, origin.Y, t.Position.Z + (z - t.Position.Z) * f);
                }
            }
            // Repeated each frame, so switching the play button off lasts only once HideWorlds has
            // stopped this routine.
            SetButton(btnPlay, true);
            yield return null;
        }
    }

    public void UpdateWorldInfo()
    {
        if (worlds.Count == 0) return;
        var world = GetCurrentWorld();
        if (lblWorldName != null) lblWorldName.text = world.name;
        // Missing figures leave stats null, and the labels below then show 0.
        var stats = currentWorldIndex < worldsStats.Count ? worldsStats[currentWorldIndex] : null;
        if (lblWorldCrowsFound != null) lblWorldCrowsFound.SetNumber(stats?.crowsFound ?? 0);
        if (lblWorldLevelsCompleted != null) lblWorldLevelsCompleted.SetNumber(stats?.completedLevels ?? 0);
    }

    /// <summary>Only the first world that is not playable yet is marked new.</summary>
    public void CheckWorldPlayability()
    {
        if (worldPanelList == null) return;
        foreach (var panel in worldPanelList)
        {
            if (panel.isPlayable) continue;
            panel.SetNew();
            return;
        }
    }

    /// <summary>
    /// The panels and their list are kept, not destroyed, so the next ShowWorlds can pop the same
    /// ones up again.
    /// </summary>
    public void HideWorlds()
    {
        RoutineManager.StopRoutine(updateWorldPanelsRoutine);
        PopupWorldPanels(true);
        worldInfoSlideIn?.Play(false);
    }

    public void HideWorldControls()
    {
        SetButton(btnBack, false);
        SetButton(btnPlay, false);
        SetButton(btnNext, false);
        SetButton(btnPrevious, false);
        LevelControls_SlideOut();
    }

    // ---- levels ----

    public void ShowLevels(string worldId)
    {
        // The world is selected first because the background and the panels are taken from the
        // current world. An unknown id selects the first world.
        SetCurrentWorldId(worldId);
        ShowLevels();
    }

    public void ShowLevels()
    {
        EnsureLoaded();
        currentMode = LevelMapMode.Level;
        currentLevelIndex = 0;
        SetPlayLabel(PlayText);
        var background = CurrentBackground();
        if (background != null)
        {
            // An earlier drop leaves the pieces lower than they began, so they go back to their
            // start positions before falling again.
            background.ResetPosition();
            background.StartDrop(false);
        }
        Invoke(nameof(InstantiateLevelPanels), 0.6f);
        // Comes 1.2 s after the panels are built at 0.6 s, so the UpdateButtons call inside it
        // counts a filled row.
        Invoke(nameof(LevelControls_SlideIn), 1.8f);
        EnableMaskFade();
    }

    public void InstantiateLevelPanels()
    {
        ClearLevelPanels();
        if (worlds.Count == 0) return;
        if (LevelPanelTemplate == null)
        {
            Log.Error($"LevelMap on '{Name}': field 'LevelPanelTemplate' is not set, so no level can be shown");
            return;
        }
        // Panels become siblings of the placeholder because they are placed by copying its local
        // position, which means the same spot only under the same parent.
        var parent = levelPanelPlaceholder != null ? levelPanelPlaceholder.Transform.Parent : Transform;
        foreach (var level in GetCurrentWorld().levels)
        {
            var panelObject = SceneObject.Instantiate(LevelPanelTemplate.SceneObject, parent);
            panelObject.Name = "Level " + level.id;
            var panel = panelObject.GetComponent<LevelPanel>()!;
            panel.SetData(level.id, level.name, level.sceneName, level.isBoss);
            levelPanelList.Add(panel);
        }
        // Placed before the routine starts, so the panels begin at their targets instead of
        // gliding in from where the template stood.
        OrderLevelPanels();
        CheckLevelPlayability();
        RoutineManager.CreateUniqueRoutine(ref updateLevelPanelsRoutine, this, UpdateLevelPanels());
        UpdateButtons();
        foreach (var panel in levelPanelList) panel.PlaySlideIn();
    }

    public void OrderLevelPanels()
    {
        if (levelPanelPlaceholder == null) return;
        var p = levelPanelPlaceholder.Transform;
        for (int i = 0; i < levelPanelList.Count; i++)
        {
            var t = levelPanelList[i].Transform;
            // The current panel lands on the placeholder and the others spread around it: at 560
            // apart with current index 1, three panels get offsets of -560, 0 and 560.
            t.LocalPosition = p.LocalPosition + new Vector3(levelPanelDeltaDistance * (i - currentLevelIndex), 0f, 0f);
            t.LocalRotation = p.LocalRotation;
        }
    }

    /// <summary>
    /// The first level of the first world is always open; the first level of a world opens once every level of the
    /// world before it is completed; within a world the level after the last completed one opens.
    /// </summary>
    public void CheckLevelPlayability()
    {
        bool seenPlayable = false;
        foreach (var panel in levelPanelList)
        {
            // Locked panels before the first playable one are passed over. For playable, playable,
            // locked, locked, the third is marked new and the method ends.
            if (panel.isPlayable) { seenPlayable = true; continue; }
            if (!seenPlayable) continue;
            panel.SetNew();
            return;
        }
        if (levelPanelList.Count == 0 || worlds.Count == 0) return;
        // For the first world, index -1 is raised to 0, so previous and current are the same
        // world. The first test below can then not hold, and the second opens its first level
        // while the world is not completed.
        var previous = worlds[Math.Max(currentWorldIndex - 1, 0)];
        var current = GetCurrentWorld();
        if (previous.completed && !current.completed) levelPanelList[0].SetNew();
        else if (!previous.completed && currentWorldIndex == 0) levelPanelList[0].SetNew();
    }

    private IEnumerator UpdateLevelPanels()
    {
        while (true)
        {
            if (levelPanelPlaceholder != null)
            {
                var p = levelPanelPlaceholder.Transform;
                float f = Math.Clamp(levelPanelMoveSpeed * Time.DeltaTime, 0f, 1f);
                for (int i = 0; i < levelPanelList.Count; i++)
                {
                    var t = levelPanelList[i].Transform;
                    float x = p.LocalPosition.X + levelPanelDeltaDistance * (i - currentLevelIndex);
                    var at = t.LocalPosition;
                    t.LocalPosition = new Vector3(at.X + (x - at.X) * f, p.LocalPosition.Y, p.LocalPosition.Z);
                    t.LocalRotation = p.LocalRotation;
                }
            }
            // The bounds check covers an empty row, where index 0 has no panel; the play button is
            // then hidden as it is for a locked level.
            bool playable = currentLevelIndex < levelPanelList.Count && levelPanelList[currentLevelIndex].isPlayable;
            if (btnPlay != null) btnPlay.SetActive(playable);
            SetButton(btnPlay, playable);
            yield return null;
        }
    }

    public void HideLevels()
    {
        LevelControls_SlideOut();
        HideLevelPanels();
        // Leaving within 0.6 s of ShowLevels would otherwise let the pending call build panels
        // after the levels were hidden.
        CancelInvoke(nameof(InstantiateLevelPanels));
        // The background is looked up when the call runs, so the current world must still be the
        // one being left 0.6 s from now.
        Invoke(nameof(HideLevelBackground), 0.6f);
    }

    public void HideLevelPanels()
    {
        // Stopped before the slide-out, since the routine writes every panel's position each frame
        // and would work against it.
        RoutineManager.StopRoutine(updateLevelPanelsRoutine);
        foreach (var panel in levelPanelList) panel.PlaySlideOut();
        // Emptied at once while the panels are still sliding, so LoadLevel and UpdateButtons see
        // no levels from here on.
        levelPanelList.Clear();
    }

    // Panels still shown from an earlier call go first, so a world's levels are never shown twice.
    private void ClearLevelPanels()
    {
        foreach (var panel in levelPanelList)
            if (panel != null) panel.DestroySelf();
        levelPanelList.Clear();
    }

    /// <summary>
    /// A second forward drop carries the landed pieces on down out of view. The 0.45 s is the sweep
    /// over all pieces; each one still takes its own dropDuration to fall.
    /// </summary>
    public void HideLevelBackground() => CurrentBackground()?.StartDrop(false, 0.45f);

    public void LevelControls_SlideIn()
    {
        levelControlsSlideIn?.Play(true);
        SetButton(btnBack, true);
        SetButton(btnPlay, true);
        SetButton(btnNext, true);
        SetButton(btnPrevious, true);
        UpdateButtons(); // next and previous stay off at the ends of the row
    }

    public void LevelControls_SlideOut() => levelControlsSlideIn?.Play(false);

    public void EnableBackButton() => SetButton(btnBack, true);

    // ---- navigation ----

    public void ToNext()
    {
        if (currentMode == LevelMapMode.Level)
        {
            // Stops at the last panel without wrapping: with three panels, index 2 stays 2. With
            // an empty row the limit is -1, so the index stays as it is.
            if (currentLevelIndex < levelPanelList.Count - 1) currentLevelIndex++;
            SyncCurrentLevelId();
        }
        else if (currentMode == LevelMapMode.World)
        {
            if (worldPanelList != null && currentWorldIndex < worldPanelList.Count - 1) currentWorldIndex++;
            SyncCurrentWorldId();
            UpdateWorldInfo();
        }
        UpdateButtons();
    }

    public void ToPrevious()
    {
        if (currentMode == LevelMapMode.Level)
        {
            if (currentLevelIndex > 0) currentLevelIndex--;
            SyncCurrentLevelId();
        }
        else if (currentMode == LevelMapMode.World)
        {
            if (currentWorldIndex > 0) currentWorldIndex--;
            SyncCurrentWorldId();
            UpdateWorldInfo();
        }
        UpdateButtons();
    }

    /// <summary>Next is clickable while there is a panel after the current one, previous while there is one before it.</summary>
    public void UpdateButtons()
    {
        int index, count;
        if (currentMode == LevelMapMode.Level) { index = currentLevelIndex; count = levelPanelList.Count; }
        else { index = currentWorldIndex; count = worldPanelList?.Count ?? worlds.Count; }
        SetUiButton(btnNext, index < count - 1);
        SetUiButton(btnPrevious, index > 0);
    }

    public void Play() => LoadLevel();

    /// <summary>Leaves for the centred level through the transition and the loading scene; a locked level or one without a scene stays.</summary>
    public void LoadLevel()
    {
        // Also covers a call made while no level panels are shown, since the row is then empty.
        if (currentLevelIndex >= levelPanelList.Count) return;
        var panel = levelPanelList[currentLevelIndex];
        if (!panel.isPlayable || !LevelPanel.SceneExists(panel.sceneName)) return;
        // Without a template a bare object with the transition component is made, so the level can
        // still be left for.
        var transition = transitionTemplate != null
            ? SceneObject.Instantiate(transitionTemplate.SceneObject).GetComponent<SceneTransition>()!
            : new SceneObject(nameof(SceneTransition)).AddComponent<SceneTransition>();
        SceneLoader.Instance.LoadSceneWithTransition(transition, panel.sceneName, loadingScene);
        // Reached only after a load has been requested; the early returns above leave the
        // notifications as they are.
        NotificationManager.PurgeAll();
    }

    public void PlayLevelCompleted() => GetCurrentLevelPanel()?.PlayLevelCompleted();

    // ---- mask ----

    public void HideMask() => DisableMaskFade();

    public void EnableMaskFade() => RoutineManager.CreateUniqueRoutine(ref _maskRoutine, this, EnableMask());

    public void DisableMaskFade() => RoutineManager.CreateUniqueRoutine(ref _maskRoutine, this, DisableMask());

    public IEnumerator EnableMask()
    {
        if (mask == null) yield break;
        while (MaskAlpha < maskTargetAlpha)
        {
            // Starts from the present alpha, so a fade that interrupts another goes on without a
            // jump. The cap lands exactly on the target, which ends the loop.
            MaskAlpha = MathF.Min(maskTargetAlpha, MaskAlpha + maskSpeed * Time.DeltaTime);
            yield return null;
        }
    }

    public IEnumerator DisableMask()
    {
        if (mask == null) yield break;
        while (MaskAlpha > 0f)
        {
            // Ends at exactly 0, the value at which the MaskAlpha setter switches the renderer
            // off.
            MaskAlpha = MathF.Max(0f, MaskAlpha - maskSpeed * Time.DeltaTime);
            yield return null;
        }
    }

    /// <summary>The alpha of the backdrop's colour (0 without one).</summary>
    public float MaskAlpha
    {
        get => mask != null ? mask.Material.Color.A : 0f;
        set
        {
            if (mask == null) return;
            mask.Material.Color = mask.Material.Color.WithAlpha(value);
            mask.Enabled = value > 0f;
        }
    }

    // ---- lookups ----

    public void SetCurrentWorldId(string? id)
    {
        currentWorldId = id;
        currentWorldIndex = GetWorldIndex(id);
    }

    public void SetCurrentLevelId(string? id)
    {
        currentLevelId = id;
        // Searches the current world's levels, so the world has to be set before the level.
        currentLevelIndex = GetLevelIndex(id);
    }

    public int GetWorldIndex(string? worldId)
    {
        for (int i = 0; i < worlds.Count; i++)
            if (worlds[i].id == worldId) return i;
        // Index 0 also stands for an id that was not found; callers cannot tell it from the first
        // world.
        return 0;
    }

    public int GetLevelIndex(string? levelId) => worlds.Count == 0 ? 0 : IndexIn(GetCurrentWorld(), levelId);

    public int GetLevelIndex(string? levelId, string? worldId) => worlds.Count == 0 ? 0 : IndexIn(worlds[GetWorldIndex(worldId)], levelId);

    /// <summary>
    /// Needs at least one world. With none, the upper bound would be -1, below the lower bound, and
    /// Math.Clamp throws, so callers check the count first.
    /// </summary>
    public WorldData GetCurrentWorld() => worlds[Math.Clamp(currentWorldIndex, 0, worlds.Count - 1)];

    /// <summary>
    /// Takes a level id, not a world id; this works because level ids are unique over all worlds.
    /// An unknown id gives the first world, and an empty list throws.
    /// </summary>
    public WorldData GetWorld(string? levelId)
    {
        foreach (var world in worlds)
            foreach (var level in world.levels)
                if (level.id == levelId) return world;
        return worlds[0];
    }

    public LevelPanel? GetCurrentLevelPanel()
    {
        foreach (var panel in levelPanelList)
            if (panel.levelId == currentLevelId) return panel;
        return null;
    }

    public bool IsLastLevelInWorld(string? levelId)
    {
        var world = GetWorld(levelId);
        // An unknown level falls back to the first world in GetWorld, where the last id does not
        // match, so the answer is false. The count check keeps ^1 off an empty list.
        return world.levels.Count > 0 && world.levels[^1].id == levelId;
    }

    public void ResetLevelIndex() => currentLevelIndex = 0;

    public void CheckSpecialIcon(bool found, UiSprite sprite) => sprite.spriteName = found ? "bird" : "btnLeft";

    // ---- helpers ----

    /// <summary>Reads the catalogue and marks completed worlds once, whichever of the map or the menu needs it first.</summary>
    public void EnsureLoaded()
    {
        if (_loaded) return;
        // The figures and completed flags are worked out once per map object; a later change in
        // the player's record shows after LoadLevelData and CheckCompletedWorlds are called again.
        _loaded = true;
        LoadLevelData();
        CheckCompletedWorlds();
    }

    private static int IndexIn(WorldData world, string? levelId)
    {
        for (int i = 0; i < world.levels.Count; i++)
            if (world.levels[i].id == levelId) return i;
        return 0;
    }

    private void SyncCurrentLevelId()
    {
        // With an empty row the id keeps its last value.
        if (currentLevelIndex < levelPanelList.Count) currentLevelId = levelPanelList[currentLevelIndex].levelId;
    }

    private void SyncCurrentWorldId()
    {
        if (currentWorldIndex < worlds.Count) currentWorldId = worlds[currentWorldIndex].id;
    }

    private DropObjects? CurrentBackground()
    {
        if (worlds.Count == 0) return null;
        string name = GetCurrentWorld().dropBackground;
        foreach (var group in dropBackgrounds)
            if (group != null && group.Name == name) return group;
        // A missing group is logged and gives null, which the callers take as a world without
        // scenery to drop.
        Log.Warning($"LevelMap on '{Name}': no background group named '{name}'");
        return null;
    }

    private static SceneObject? FindByName(List<SceneObject> list, string name)
    {
        foreach (var o in list)
            if (o != null && o.Name == name) return o;
        return null;
    }

    private void SetPlayLabel(string text)
    {
        // A missing button, label child or label component leaves the text unchanged without an
        // error.
        var label = btnPlay?.Transform.Find(PlayLabelName)?.SceneObject.GetComponent<UiLabel>();
        if (label != null) label.text = text;
    }

    /// <summary>A map button on or off: its pointer area and its controller activation together.</summary>
    public static void SetButton(SceneObject? button, bool on)
    {
        if (button == null) return;
        SetUiButton(button, on);
        var controller = button.GetComponent<GeneralMenuGuiButton>();
        // While MenuFocus has the controller, the button's own controller activation stays off
        // even when the button is on; the pointer part still follows the argument.
        if (controller != null) controller.Enabled = on && !MenuFocus.ControllerIsFocus;
    }

    /// <summary>
    /// Switches the pointer part alone. UpdateButtons uses it at the ends of a row, so the
    /// controller component keeps the state SetButton last gave it.
    /// </summary>
    private static void SetUiButton(SceneObject? button, bool on)
    {
        var ui = button?.GetComponent<UiButton>();
        if (ui != null) ui.isEnabled = on;
    }
}
