using System.Numerics;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Math;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Engine.Ui;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Core.SceneLoading;
using Corntrail.Game.Gui.Input;
using Corntrail.Game.Level;
using Corntrail.Game.Player;
using Corntrail.Game.Progress;

namespace Corntrail.Game.Gui;

/// <summary>
/// The level's HUD: three hearts that flicker while the hero is invulnerable, the corn counter into which every
/// collected item flies (corn is booked through <see cref="PlayerStatManager.AddCorn"/> when it arrives), the three
/// special slots on the bar that slides out when a bird arrives, the lives banner, the boss's health bar, the start and
/// resume countdown ("4" for half a second, then "3", "2", "1"), the on-screen controls for the device, and the HUD's
/// sounds. The menus are the other half of the class.
/// </summary>
public partial class GuiManager : GuiManagerTemplate
{
    public const float FlickerSwitchTime = 0.2f;
    public const float CountdownTime = 3.5f;
    public const int MaxFlights = 32;
    /// <summary>GUI units per unit of flight distance: a flight across the full screen height lasts 0.7 s.</summary>
    public const float FlightUnitsPerWorldUnit = 108f;

    private static readonly Note_Game_PauzeLevel PauzeNote = new(NotificationType.Game_Pauze);
    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public UiRoot? uiRoot;
    public UiSprite? heart1, heart2, heart3;
    public SceneObject? cornTarget;
    public UiLabel? cornCountLabel;
    public UiTweenScale? cornCountLabelTweenScale;
    public UiTweenScale? cornCountEffectTweenScale;
    public UiSprite? special1, special2, special3;
    public UiSprite? special1placeholder, special2placeholder, special3placeholder;
    public SceneObject? ingameHudPanel;
    /// <summary>The pause menu: resume, restart, quit.</summary>
    public SceneObject? ingameMenuPanel;
    public UiLabel? lblCountdown;
    public bool showCountdownOnStart = true;
    public bool isBossLevel;
    public bool isSummaryLevel;

    /// <summary>The bird bar's tween: forward opens the bar, reverse closes it.</summary>
    public UiTween? crowBarPanel;
    /// <summary>GUI units the bird bar slides.</summary>
    public float crowBarWidth = 270f;
    /// <summary>Seconds of game time the bird bar stays open after a bird arrives.</summary>
    public float crowBarOpenTime = 2f;

    /// <summary>Bursts where a heart or a bird lands (a glow that grows and fades).</summary>
    public UiSprite? heartShine, specialShine;
    public Color special1ShineColor = new(1f, 0.85f, 0.3f, 1f);
    public Color special2ShineColor = new(0.55f, 0.85f, 1f, 1f);
    public Color special3ShineColor = new(1f, 0.55f, 0.8f, 1f);

    /// <summary>The lives banner: slides in at the start and when a life is won.</summary>
    public SceneObject? lifeAddPanel;
    public UiTweenPosition? lifeAddPanelTween;
    public UiLabel? lblLifeAdd;
    public UiTweenScale? lblLifeAddTweenScale;
    public float lifeBannerDelay = 1f;
    public float lifeAddCountDelay = 2f;

    /// <summary>The boss's health bar (a filled sprite) and its show and hide tweens.</summary>
    public SceneObject? bossLifePanel;
    public UiPlayTween? bossLifeTween, bossLifeHideTween;
    public UiSprite? bossLifeBar;
    [RuntimeState] public float bossLifePercentage = 1f;

    /// <summary>The on-screen controls for each kind of device, and the pause button.</summary>
    public SceneObject? btnLeft_phone, btnRight_phone, btnJump_phone, btnSlam_phone;
    public SceneObject? btnLeft_tablet, btnRight_tablet, btnJump_tablet, btnSlam_tablet;
    public SceneObject? btnPauze;
    /// <summary>Holds the on-screen controls; on a desktop it shows as the setting says.</summary>
    public SceneObject? controlsPanel;

    public AudioClip? cornPick, heartPick, cornCount, heartAdded, birdAdded, lifeAdded, countdown1, countdown2;
    /// <summary>Weight over 0..1 of the push away from the hero during a flight; a gentle arch when unset.</summary>
    public AnimationCurve? pickupDirectionInfluence;
    /// <summary>Size in GUI units of a flying item's sprite.</summary>
    public float flightSpriteSize = 90f;

    public float cornComboTimeLimit = 0.5f;
    public int maxCornCombo = 5;
    [RuntimeState] public float lastCornPickupTime = -1f;
    [RuntimeState] public int currentCornCombo;
    /// <summary>Pitch the count sound takes for the last corn that arrived (1.0, 1.12 … 1.6 within a combo).</summary>
    [RuntimeState] public float lastCornCountPitch = 1f;
    /// <summary>Corn booked in this level.</summary>
    [RuntimeState] public int cornCounted;

    [RuntimeState] public bool playerHit;
    [RuntimeState] public bool heartFlicker;
    [RuntimeState] public float flickerTimer;
    [RuntimeState] public float flickerTime = 5f;
    [RuntimeState] public int flickerSlot;
    private float _switchTimer;

    [RuntimeState] public bool levelRunning;
    [RuntimeState] public bool playerDied;
    [RuntimeState] public bool levelEnded;
    [RuntimeState] public bool paused;
    [RuntimeState] public bool resumePending;

    [RuntimeState] public bool countingDown;
    [RuntimeState] public float countdownRemaining;
    private int _countdownShown;

    /// <summary>The stored setting for the on-screen controls on a desktop: "auto" (hidden until the mouse is used),
    /// "shown" or "hidden".</summary>
    public const string OnScreenControlsSetting = "onScreenControls";

    [RuntimeState] public bool isTablet;
    [RuntimeState] public bool controlsShown;
    [RuntimeState] public float crowBarCloseAt = -1f;

    private readonly Flight[] _flights = new Flight[MaxFlights];
    private float _gameTime;
    private AudioSource? _audio, _countAudio;
    private Vector2 _mouseAtStart;
    private bool _watchMouse;
    private int _mouseFrames;
    private float _lifeBannerAt = -1f, _lifeIncreaseAt = -1f;

    private struct Flight
    {
        public PickupObject? item;
        public UiSprite? sprite;
        public Vector3 start, end, away;
        public float weight, elapsed, duration;

        /// <summary>Camera depth at which an item with a trail follows its sprite across the screen; 0 when it does not.</summary>
        public float trailDepth;
    }

    /// <summary>Items on their way into the HUD.</summary>
    public int FlightsUnderway
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _flights.Length; i++) if (_flights[i].item != null) n++;
            return n;
        }
    }

    protected override void Awake()
    {
        NotificationManager.addListener(StartObjectPickup, NotificationType.Player_PickupObject);
        NotificationManager.addListener(StartHeartFlicker, NotificationType.Player_TakeDamage);
        NotificationManager.addListener(ShowLivesDeath, NotificationType.Player_Die);
        NotificationManager.addListener(HideIngameHud, NotificationType.Player_Die);
        NotificationManager.addListener(ShowLifeAdd, NotificationType.Player_AddLife);
        NotificationManager.addListener(DescreaseEndbossHealth, NotificationType.Endboss_HealthDescreased);
        if (showCountdownOnStart) NotificationManager.addListener(StartLevelCountdown, NotificationType.Game_StartLevel);
        NotificationManager.addListener(ShowCurrentLives, NotificationType.Game_StartLevel);
        NotificationManager.addListener(ShowIngameMenu, NotificationType.Game_Pauze);
        NotificationManager.addListener(ShowIngameStats, NotificationType.Game_Pauze);
        NotificationManager.addListener(HideIngameHud, NotificationType.Game_Pauze);
        NotificationManager.addListener(HideIngameMenu, NotificationType.Game_Resume);
        NotificationManager.addListener(ShowIngameHud, NotificationType.Game_Resume);
        NotificationManager.addListener(HideIngameStats, NotificationType.Game_Resume);
        NotificationManager.addListener(StartLevelCountdown, NotificationType.Game_Resume);
        NotificationManager.addListener(HideIngameHud, NotificationType.Game_EndLevel);
        NotificationManager.addListener(ShowLevelEndMenu, NotificationType.Game_EndLevel);
        NotificationManager.addListener(ContinueAfterGameOver, NotificationType.Game_ContinueAfterGameOver);
        NotificationManager.addListener(ShowContinueGameOver, NotificationType.Game_ShowAdAfterGameOver);
        NotificationManager.addListener(_ => levelRunning = true, NotificationType.Game_StartedLevel);
        NotificationManager.addListener(_ => resumePending = false, NotificationType.Game_Resumed);
        NotificationManager.addListener(_ => levelEnded = true, NotificationType.Game_EndLevel);
        if (lblCountdown != null) lblCountdown.SceneObject.SetActive(false);
        AwakeMenus();
        _audio = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        _audio.playOnAwake = false;
        // The count sound rises in pitch through a combo: it gets a source of its own.
        _countAudio = SceneObject.AddComponent<AudioSource>();
        _countAudio.playOnAwake = false;
        heartShine?.SceneObject.SetActive(false);
        specialShine?.SceneObject.SetActive(false);
        uiRoot ??= GetComponent<UiRoot>();
        if (uiRoot != null)
        {
            // The flying sprites are made once; a flight takes a free one.
            for (int i = 0; i < _flights.Length; i++)
            {
                var o = new SceneObject("Flight " + i) { Layer = uiRoot.SceneObject.Layer };
                o.Transform.SetParent(uiRoot.Transform, false);
                var sprite = o.AddComponent<UiSprite>();
                sprite.width = sprite.height = flightSpriteSize;
                sprite.depth = 50;
                o.SetActive(false);
                _flights[i].sprite = sprite;
            }
        }
    }

    protected override void Start()
    {
        UpdateCornLabel();
        UpdateHearts();
        SetSettings();
        CheckDeviceSize();
        StartMenus();
        HandArrowsToDpad();
        if (!ControllerFocus) NotificationManager.addListener(AskForPauze, NotificationType.Input_Button);
    }

    protected override void Update()
    {
        _gameTime += Time.DeltaTime;
        if (_gameTime - lastCornPickupTime > cornComboTimeLimit)
        {
            lastCornPickupTime = -1f;
            currentCornCombo = 0;
        }
        UpdateFlights(Time.DeltaTime);
        if (playerHit) UpdateFlicker(Time.DeltaTime);
        if (countingDown) UpdateCountdown(Time.UnscaledDeltaTime);
        if (crowBarCloseAt >= 0f && _gameTime >= crowBarCloseAt)
        {
            crowBarCloseAt = -1f;
            SlideCloseCrowBar();
        }
        UpdateLifeBanner();
        if (_watchMouse) WatchMouse();
        UpdateMenuFocus();
    }

    // ---- pickups ----

    public void StartObjectPickup(Notification note)
    {
        var pick = (Note_Player_PickupObject)note;
        var item = pick.pickupObject;
        if (item == null) return;
        int slot = FreeFlight();
        var camera = Engine.Rendering.Camera.Main;
        var target = TargetOf(item.pickupObjectType);
        if (slot < 0 || camera == null || uiRoot == null || target == null)
        {
            // No HUD to fly into: booked on the spot.
            PlayPickSound(item.pickupObjectType);
            Arrive(item);
            return;
        }
        ref var f = ref _flights[slot];
        f.item = item;
        f.start = GetPositionInOverlaySpace(camera, item.Transform.Position);
        f.end = target.Transform.Position;
        if (IsSpecial(item.pickupObjectType))
        {
            // Where the slot will be once the bar is open.
            f.end += new Vector3(-crowBarWidth * uiRoot.Transform.LocalScale.X, 0f, 0f);
            SlideOpenCrowBar();
        }
        PlayPickSound(item.pickupObjectType);
        var fromPlayer = GetPositionInOverlaySpace(camera, pick.pickedUpFromPosition);
        var away = SafeNormalize(f.start - fromPlayer);
        var toEnd = SafeNormalize(f.end - f.start);
        f.weight = 1f - (Vector3.Dot(toEnd, away) * 0.5f + 0.5f);
        f.away = away * 10f * FlightUnitsPerWorldUnit;
        f.elapsed = 0f;
        f.duration = 0.7f * Vector3.Distance(f.start, f.end) / FlightUnitsPerWorldUnit / 10f;
        if (item.pickupObjectType is not (PickupObject.PickupObjectType.corn or PickupObject.PickupObjectType.heart)) f.duration *= 1.5f;
        // An item with a trail stays in the level, hidden, and follows its sprite at its own depth, so the trail
        // streams behind the flight; any other item is switched off while its sprite flies.
        f.trailDepth = item.trailSource != null ? MathF.Max(camera.WorldToViewportPoint(item.Transform.Position).Z, camera.nearClipPlane) : 0f;
        if (f.trailDepth > 0f) HideRenderers(item.SceneObject);
        else item.SceneObject.SetActive(false);
        var sprite = f.sprite!;
        sprite.spriteName = SpriteNameOf(item.pickupObjectType);
        sprite.Transform.Position = f.start;
        sprite.SceneObject.SetActive(true);
    }

    /// <summary>A world point of the level as a point of the HUD at the same place on screen.</summary>
    public Vector3 GetPositionInOverlaySpace(Engine.Rendering.Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        return uiRoot!.ScreenToWorldPoint(new Vector2(screen.X, screen.Y), 0f);
    }

    private void UpdateFlights(float dt)
    {
        for (int i = 0; i < _flights.Length; i++)
        {
            ref var f = ref _flights[i];
            if (f.item == null) continue;
            f.elapsed += dt;
            float t = f.duration > 0f ? MathF.Min(f.elapsed / f.duration, 1f) : 1f;
            float push = pickupDirectionInfluence != null ? pickupDirectionInfluence.Evaluate(t) : 0.25f * 4f * t * (1f - t);
            f.sprite!.Transform.Position = Vector3.Lerp(f.start, f.end, t) + f.away * push * f.weight;
            if (f.trailDepth > 0f) FollowSprite(f.item, f.sprite.Transform.Position, f.trailDepth);
            if (f.elapsed < f.duration) continue;
            var item = f.item;
            f.item = null;
            f.sprite.SceneObject.SetActive(false);
            Arrive(item);
        }
    }

    private void FollowSprite(PickupObject item, Vector3 overlayPosition, float depth)
    {
        var camera = Engine.Rendering.Camera.Main;
        if (camera == null || uiRoot == null || !item.IsAlive) return;
        var screen = uiRoot.WorldToScreenPoint(overlayPosition);
        item.Transform.Position = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, depth));
    }

    private static void HideRenderers(SceneObject o)
    {
        var renderer = o.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Enabled = false;
        for (int i = 0; i < o.Transform.ChildCount; i++) HideRenderers(o.Transform.GetChild(i).SceneObject);
    }

    private void Arrive(PickupObject item)
    {
        var stat = PlayerStat.Instance;
        switch (item.pickupObjectType)
        {
            case PickupObject.PickupObjectType.corn:
            case PickupObject.PickupObjectType.cornPack5:
                if (PlayerStatManager.Instance is { } manager) manager.AddCorn();
                else stat.AddCorn();
                cornCounted++;
                lastCornCountPitch = 1f + MathF.Min(currentCornCombo, maxCornCombo) * (0.6f / maxCornCombo);
                if (_countAudio != null && cornCount != null)
                {
                    _countAudio.pitch = lastCornCountPitch;
                    _countAudio.PlayOneShot(cornCount);
                }
                currentCornCombo++;
                lastCornPickupTime = _gameTime;
                UpdateCornCounter();
                break;
            case PickupObject.PickupObjectType.heart:
                stat.AddHeart();
                var slot = GetHeartSprite(Math.Min(stat.GetHeartAmount(), 3));
                if (slot != null) PlayShine(heartShine, slot.Transform.Position, null);
                PlaySound(heartAdded);
                UpdateHearts();
                break;
            default:
                stat.AddSpecial(item.pickupObjectType);
                EnableSpecialSprite(item.pickupObjectType);
                PlaySpecialShine(item.pickupObjectType);
                crowBarCloseAt = _gameTime + crowBarOpenTime;
                PlaySound(birdAdded);
                break;
        }
        // A pack removes its emptied corn with itself, which may be before the last of them lands.
        if (item.IsAlive) item.DestroyPickupObject();
    }

    private static bool IsSpecial(PickupObject.PickupObjectType type) =>
        type is not (PickupObject.PickupObjectType.corn or PickupObject.PickupObjectType.cornPack5 or PickupObject.PickupObjectType.heart);

    private void PlayPickSound(PickupObject.PickupObjectType type)
    {
        if (type is PickupObject.PickupObjectType.corn or PickupObject.PickupObjectType.cornPack5) PlaySound(cornPick);
        else if (type == PickupObject.PickupObjectType.heart) PlaySound(heartPick);
    }

    private void PlaySound(AudioClip? clip, float volume = 1f)
    {
        if (clip != null) _audio?.PlayOneShot(clip, volume);
    }

    // ---- bird bar and bursts ----

    public void SlideOpenCrowBar() => crowBarPanel?.PlayForward();

    public void SlideCloseCrowBar() => crowBarPanel?.PlayReverse();

    /// <summary>A burst over the slot a bird just filled, in the bird's colour, and the slot pops.</summary>
    public void PlaySpecialShine(PickupObject.PickupObjectType type)
    {
        var sprite = GetSpecialSprite(type);
        if (sprite == null) return;
        Color? color = type switch
        {
            PickupObject.PickupObjectType.special3 => special3ShineColor,
            PickupObject.PickupObjectType.special2 => special2ShineColor,
            PickupObject.PickupObjectType.special1 => special1ShineColor,
            _ => null,
        };
        PlayShine(specialShine, sprite.Transform.Position, color);
        Replay(sprite.GetComponent<UiTweenScale>());
    }

    private static readonly List<UiTween> ShineTweens = new();

    /// <summary>Moves a burst to a point (keeping its depth) and plays its tweens from the start.</summary>
    private static void PlayShine(UiSprite? shine, Vector3 at, Color? color)
    {
        if (shine == null) return;
        var position = shine.Transform.Position;
        shine.Transform.Position = new Vector3(at.X, at.Y, position.Z);
        if (color is { } c) shine.color = c;
        shine.SceneObject.SetActive(true);
        ShineTweens.Clear();
        shine.SceneObject.GetComponents(ShineTweens);
        foreach (var tween in ShineTweens) Replay(tween);
    }

    // ---- lives banner ----

    /// <summary>At the level's start, after a second, the lives slide in under the hearts and out again.</summary>
    public void ShowCurrentLives(Notification note) => _lifeBannerAt = _gameTime + lifeBannerDelay;

    /// <summary>A life won: the banner shows the lives before it, then counts up with a sound.</summary>
    public void ShowLifeAdd(Notification note)
    {
        lblLifeAdd?.SetNumber(PlayerStat.Instance.currentLives - 1);
        SlideLifeBanner();
        Replay(lblLifeAddTweenScale);
        _lifeIncreaseAt = _gameTime + lifeAddCountDelay;
    }

    public void IncreaseLife()
    {
        lblLifeAdd?.SetNumber(PlayerStat.Instance.currentLives);
        PlaySound(lifeAdded, 0.7f);
    }

    private void UpdateLifeBanner()
    {
        if (_lifeBannerAt >= 0f && _gameTime >= _lifeBannerAt)
        {
            _lifeBannerAt = -1f;
            lblLifeAdd?.SetNumber(PlayerStat.Instance.currentLives);
            SlideLifeBanner();
        }
        if (_lifeIncreaseAt >= 0f && _gameTime >= _lifeIncreaseAt)
        {
            _lifeIncreaseAt = -1f;
            IncreaseLife();
        }
    }

    private void SlideLifeBanner()
    {
        lifeAddPanel?.SetActive(true);
        if (lifeAddPanelTween == null) return;
        lifeAddPanelTween.ResetToBeginning();
        lifeAddPanelTween.SetOnFinished(HideLifeBanner);
        lifeAddPanelTween.PlayForward();
    }

    private void HideLifeBanner() => lifeAddPanel?.SetActive(false);

    // ---- boss ----

    /// <summary>The boss lost health: the bar shows what is left of it.</summary>
    public void DescreaseEndbossHealth(Notification note)
    {
        var health = (Enemies.Note_EndBoss_HealthDecreased)note;
        bossLifePercentage = health.beginHealth > 0f ? health.currentHealth / health.beginHealth : 0f;
        if (bossLifeBar != null) bossLifeBar.fillAmount = bossLifePercentage;
    }

    // ---- settings and device ----

    public void SetSettings()
    {
        if (isBossLevel)
        {
            bossLifePanel?.SetActive(true);
            bossLifeTween?.Play(true);
        }
        if (isSummaryLevel)
            foreach (var button in new[] { btnLeft_phone, btnRight_phone, btnJump_phone, btnSlam_phone }) button?.SetActive(false);
    }

    /// <summary>Phone or tablet controls by the screen's diagonal (7 inches or more: a tablet); none on the TV; on a
    /// desktop the controls follow the stored setting.</summary>
    public void CheckDeviceSize()
    {
        isTablet = IsTabletScreen(Screen.Width, Screen.Height, Screen.Dpi);
        var phone = new[] { btnLeft_phone, btnRight_phone, btnJump_phone, btnSlam_phone };
        var tablet = new[] { btnLeft_tablet, btnRight_tablet, btnJump_tablet, btnSlam_tablet };
        if (GamePlatform.Kind == PlatformKind.TvOS)
        {
            foreach (var button in phone) button?.SetActive(false);
            foreach (var button in tablet) button?.SetActive(false);
            btnPauze?.SetActive(false);
            return;
        }
        foreach (var button in phone) button?.SetActive(!isTablet);
        foreach (var button in tablet) button?.SetActive(isTablet);
        if (!IsDesktop) return;
        string setting = StoredSettings.GetString(OnScreenControlsSetting, "auto");
        ShowControls(setting == "shown");
        _watchMouse = setting == "auto";
        _mouseAtStart = Engine.Input.Input.MousePosition;
    }

    /// <summary>The level's d-pad reads its arrows from this HUD's left and right buttons, unless the scene gave it others.</summary>
    private void HandArrowsToDpad()
    {
        if (SceneObject.FindFirstOfType<GuiDpad>() is not { } dpad) return;
        dpad.btnLeft ??= btnLeft_phone;
        dpad.btnRight ??= btnRight_phone;
        dpad.btnLeftTablet ??= btnLeft_tablet;
        dpad.btnRightTablet ??= btnRight_tablet;
    }

    /// <summary>Whether a screen of that size in pixels and dots per inch is a tablet's (a dpi of 0 counts as one).</summary>
    public static bool IsTabletScreen(int width, int height, float dpi)
    {
        if (width <= 0 || height <= 0 || float.IsNaN(dpi) || dpi < 0f) return false;
        float diagonal = MathF.Sqrt((float)width * width + (float)height * height) / dpi;
        return diagonal >= 7f;
    }

    private static bool IsDesktop => GamePlatform.Kind is PlatformKind.WindowsPlayer or PlatformKind.OSXPlayer or PlatformKind.LinuxPlayer
        or PlatformKind.WindowsEditor or PlatformKind.OSXEditor;

    /// <summary>On a desktop set to "auto", the controls come up once the mouse moves or clicks. The first frames only
    /// learn where the pointer is: a window that opens under it is no use of the mouse.</summary>
    private void WatchMouse()
    {
        var mouse = Engine.Input.Input.MousePosition;
        var last = _mouseAtStart;
        _mouseAtStart = mouse;
        if (++_mouseFrames <= 2) return;
        if (!Engine.Input.Input.GetMouseButtonDown(0) && Vector2.DistanceSquared(mouse, last) < 16f) return;
        _watchMouse = false;
        ShowControls(true);
    }

    private void ShowControls(bool shown)
    {
        controlsShown = shown;
        controlsPanel?.SetActive(shown);
    }

    private int FreeFlight()
    {
        for (int i = 0; i < _flights.Length; i++) if (_flights[i].item == null && _flights[i].sprite != null) return i;
        return -1;
    }

    private SceneObject? TargetOf(PickupObject.PickupObjectType type) => type switch
    {
        PickupObject.PickupObjectType.corn or PickupObject.PickupObjectType.cornPack5 => cornTarget,
        PickupObject.PickupObjectType.heart => GetHeartSprite(Math.Min(PlayerStat.Instance.GetHeartAmount() + 1, 3))?.SceneObject,
        _ => GetSpecialPlaceholderSprite(type)?.SceneObject,
    };

    private static string SpriteNameOf(PickupObject.PickupObjectType type) => type switch
    {
        PickupObject.PickupObjectType.heart => "heart",
        PickupObject.PickupObjectType.special2 => "special2",
        PickupObject.PickupObjectType.special3 => "special3",
        PickupObject.PickupObjectType.special1 => "special1",
        _ => "corn",
    };

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;

    public void UpdateCornLabel() => cornCountLabel?.SetNumber(PlayerStat.Instance.GetCornAmountTotal());

    /// <summary>Pops the counter and shows the new total.</summary>
    public void UpdateCornCounter()
    {
        Replay(cornCountLabelTweenScale);
        Replay(cornCountEffectTweenScale);
        UpdateCornLabel();
    }

    private static void Replay(UiTween? tween)
    {
        if (tween == null) return;
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    public UiSprite? GetSpecialSprite(PickupObject.PickupObjectType type) => type switch
    {
        PickupObject.PickupObjectType.special3 => special3,
        PickupObject.PickupObjectType.special2 => special2,
        _ => special1,
    };

    public UiSprite? GetSpecialPlaceholderSprite(PickupObject.PickupObjectType type) => type switch
    {
        PickupObject.PickupObjectType.special3 => special3placeholder,
        PickupObject.PickupObjectType.special2 => special2placeholder,
        _ => special1placeholder,
    };

    public void EnableSpecialSprite(PickupObject.PickupObjectType type)
    {
        var filled = GetSpecialSprite(type);
        var empty = GetSpecialPlaceholderSprite(type);
        if (filled != null) filled.Enabled = true;
        if (empty != null) empty.Enabled = false;
    }

    // ---- hearts ----

    public UiSprite? GetHeartSprite(int slot) => slot switch
    {
        3 => heart3,
        2 => heart2,
        _ => heart1,
    };

    /// <summary>Each slot's heart shows exactly when the hero has at least that many.</summary>
    public void UpdateHearts()
    {
        int hearts = PlayerStat.Instance.GetHeartAmount();
        for (int slot = 1; slot <= 3; slot++)
        {
            var sprite = GetHeartSprite(slot);
            if (sprite != null) sprite.Enabled = hearts >= slot;
        }
    }

    /// <summary>A hit: the heart just lost blinks for the hero's invulnerable time; a hit during the blinking starts nothing.</summary>
    public void StartHeartFlicker(Notification note)
    {
        if (playerHit) return;
        playerHit = true;
        flickerTime = PlayerManager.Instance?.GetInvulnerableTime() ?? flickerTime;
        flickerTimer = 0f;
        _switchTimer = 0f;
        heartFlicker = true;
        flickerSlot = PlayerStat.Instance.GetHeartAmount() + 1;
    }

    private void UpdateFlicker(float dt)
    {
        if (flickerTimer < flickerTime)
        {
            flickerTimer += dt;
            _switchTimer += dt;
            if (_switchTimer >= FlickerSwitchTime)
            {
                _switchTimer -= FlickerSwitchTime;
                heartFlicker = !heartFlicker;
                var sprite = GetHeartSprite(flickerSlot);
                if (sprite != null) sprite.Enabled = heartFlicker;
            }
            if (flickerTimer < flickerTime) return;
        }
        playerHit = false;
        UpdateHearts();
    }

    // ---- panel ----

    public void HideIngameHud(Notification note)
    {
        ingameHudPanel?.SetActive(false);
        if (isBossLevel) bossLifeHideTween?.Play(false);
    }

    /// <summary>The HUD comes back after a pause; in a boss level its health bar slides back in too.</summary>
    public void ShowIngameHud(Notification note)
    {
        ingameHudPanel?.SetActive(true);
        if (isBossLevel) bossLifeTween?.Play(true);
    }

    // ---- pause ----

    /// <summary>The pause button or the Menu key while the level is really running (started, hero alive, not ended, not
    /// paused, no resume countdown pending); a press at any other time does nothing.</summary>
    public void AskForPauze(Notification note)
    {
        if (((Note_Input_Button)note).btnType != ButtonType.Pauze) return;
        if (!CanPauze) return;
        NotificationManager.postEvent(PauzeNote);
    }

    public bool CanPauze => levelRunning && !playerDied && !levelEnded && !paused && !resumePending;


    // ---- countdown ----

    /// <summary>Counts 3.5 s of real time down on the label, whole seconds rounded up, so "4" shows for the first half second.</summary>
    public void StartLevelCountdown(Notification note)
    {
        countingDown = true;
        countdownRemaining = CountdownTime;
        _countdownShown = (int)MathF.Ceiling(CountdownTime);
        if (lblCountdown == null) return;
        lblCountdown.SceneObject.SetActive(true);
        lblCountdown.text = Digits[_countdownShown];
    }

    private void UpdateCountdown(float unscaledDt)
    {
        if (countdownRemaining > 0f)
        {
            int seconds = Math.Clamp((int)MathF.Ceiling(countdownRemaining), 0, Digits.Length - 1);
            if (lblCountdown != null) lblCountdown.text = Digits[seconds];
            if (seconds != _countdownShown) PlaySound(countdown1, 0.4f);
            _countdownShown = seconds;
            countdownRemaining -= unscaledDt;
            return;
        }
        countingDown = false;
        PlaySound(countdown2, 0.8f);
        lblCountdown?.SceneObject.SetActive(false);
    }
}
