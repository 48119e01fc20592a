using System.Globalization;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Core.Pools;
using Corntrail.Game.Level;
using Corntrail.Game.Progress;

namespace Corntrail.Game.Player;

/// <summary>
/// The books of one level run: the level timer, hearts and lives after each hit, five seconds of invulnerability
/// after a hit, the hit effects, the level's statistics at its start and end, and the lives given back by a
/// continue after a game over. Works on the player's record and talks to the rest of the game through the bus.
/// </summary>
public class PlayerManager : Behaviour
{
    /// <summary>Hits of more points than this strike through invulnerability.</summary>
    public const int InstantDeathPoints = 98;

    private static PlayerManager? instance;

    private static readonly Notification InvulnerableBeginNote = new Note_Player_InvulnerableBegin(NotificationType.Player_InvulnerableBegin);
    private static readonly Notification InvulnerableEndNote = new Note_Player_InvulnerableEnd(NotificationType.Player_InvulnerableEnd);

    /// <summary>The manager of the running level, or null.</summary>
    public static PlayerManager? Instance => instance != null ? instance : null;

    /// <summary>The hero cannot lose hearts.</summary>
    [RuntimeState] public bool isInvulnarable;

    /// <summary>Length of invulnerability, in seconds.</summary>
    public float invulnerableTime = 5f;

    [RuntimeState] public float invulnerableCurrentTime;

    [RuntimeState] public bool countingTime;

    /// <summary>Time played in this level, in milliseconds.</summary>
    [RuntimeState] public float levelTimer;

    /// <summary>Start with <see cref="debugStartHearts"/> hearts and <see cref="debugCurrentLives"/> lives.</summary>
    public bool debugMode;

    public int debugStartHearts = 3;
    public int debugCurrentLives = 3;

    /// <summary>Set at the level end: the run is booked, and hits no longer count.</summary>
    [RuntimeState] public bool levelEnded;

    private static PlayerStat Stat => PlayerStat.Instance;

    protected override void Awake()
    {
        instance = this;
        NotificationManager.addListener(LoadLevelStat, NotificationType.Game_StartLevel);
        NotificationManager.addListener(ResumeLevelTimer, NotificationType.Game_StartedLevel);
        NotificationManager.addListener(PauzeLevelTimer, NotificationType.Game_Pauze);
        NotificationManager.addListener(ResumeLevelTimer, NotificationType.Game_Resumed);
        NotificationManager.addListener(EndLevelStat, NotificationType.Game_EndLevel);
        NotificationManager.addListener(SaveLevelStat, NotificationType.Game_CompletedQuitLevel);
        NotificationManager.addListener(ResetCornLevel, NotificationType.Game_StartLevel);
        NotificationManager.addListener(ResetHearts, NotificationType.Game_StartLevel);
        NotificationManager.addListener(TakeDamage, NotificationType.Player_TakeDamage);
        NotificationManager.addListener(GiveNewLives, NotificationType.Game_ContinueAfterGameOver);
        NotificationManager.addListener(GiveNewLives, NotificationType.Game_QuitAfterGameOver);
        NotificationManager.addListener(GiveNewLives, NotificationType.Game_ShowAdAfterGameOver);
    }

    protected override void Start()
    {
        if (debugMode) Stat.currentLives = debugCurrentLives;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (countingTime) levelTimer += dt * 1000f;
        if (!isInvulnarable) return;
        invulnerableCurrentTime += dt;
        if (invulnerableCurrentTime >= invulnerableTime)
        {
            isInvulnarable = false;
            NotificationManager.postEvent(InvulnerableEndNote);
        }
    }

    // ---- level start and end ----

    public void LoadLevelStat(Notification note)
    {
        var start = (Note_Game_StartLevel)note;
        Stat.StartNewLevel(start.worldId, start.levelId);
    }

    public void ResetCornLevel(Notification note) => Stat.ResetCornLevel();

    public void ResetHearts(Notification note) => Stat.currentHearts = debugMode ? debugStartHearts : Stat.initialHearts;

    public void ResumeLevelTimer(Notification note)
    {
        if (!levelEnded) countingTime = true;
    }

    public void PauzeLevelTimer(Notification note) => countingTime = false;

    /// <summary>The goal: the timer stops for good and the run is booked.</summary>
    public void EndLevelStat(Notification note)
    {
        if (levelEnded) return;
        levelEnded = true;
        countingTime = false;
        Stat.CompleteCurrentLevel(levelTimer);
    }

    public void SaveLevelStat(Notification note) => SavePlayerStat();

    /// <summary>A continue (or a quit or an advert) after a game over: the lives come back, one continue is counted, and the record is saved.</summary>
    public void GiveNewLives(Notification note)
    {
        Stat.ResetLives();
        Stat.AddContinueUsed();
        SavePlayerStat();
    }

    private static void SavePlayerStat()
    {
        var manager = PlayerStatManager.Instance;
        if (manager != null) manager.SavePlayerStat();
    }

    // ---- damage ----

    /// <summary>A hit: hearts, then a life when they run out; invulnerability or death; the contact effects always.</summary>
    public void TakeDamage(Notification note)
    {
        if (levelEnded) return;
        var hit = (Note_Player_TakeDamage)note;
        var setting = hit.dangerObstacleSetting;
        if (setting == null) return;
        if (!isInvulnarable || setting.damagePoints > InstantDeathPoints)
        {
            CheckHealth(setting.damagePoints);
            setting.playerHitEffect1?.Play();
            setting.playerHitEffect2?.Play();
            if (IsDead())
            {
                NotificationManager.postEvent(new Note_Player_Die(NotificationType.Player_Die));
            }
            else
            {
                isInvulnarable = true;
                invulnerableCurrentTime = 0f;
                NotificationManager.postEvent(InvulnerableBeginNote);
            }
        }
        // A touch with no point found (zero) flashes on the hero rather than at the level's origin.
        var at = hit.touchPoint == System.Numerics.Vector3.Zero ? hit.playerPosition : hit.touchPoint;
        SpawnHitEffect(setting.enemyContactPointEffect1, at);
        SpawnHitEffect(setting.enemyContactPointEffect2, at);
    }

    /// <summary>Takes the hearts; a hit that leaves none (or fewer) takes a life. Hearts are not clamped at 0.</summary>
    public void CheckHealth(int damagePoints)
    {
        Stat.currentHearts -= damagePoints;
        if (Stat.currentHearts <= 0) Stat.currentLives -= 1;
    }

    public void SpawnHitEffect(Transform? template, System.Numerics.Vector3 position)
    {
        var pools = FPoolManager.Instance;
        if (template != null && pools != null) pools.InstantiatePooledGO(template.SceneObject, position);
    }

    public bool IsDead() => Stat.currentHearts <= 0;

    // ---- queries ----

    /// <summary>The level time as minutes and seconds ("mm:ss"); whole hours are dropped and seconds truncated.</summary>
    public string GetTimeString()
    {
        var span = TimeSpan.FromMilliseconds(levelTimer);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", span.Minutes, span.Seconds);
    }

    public float GetInvulnarableCountdown() => invulnerableTime - invulnerableCurrentTime;

    public float GetInvulnerableTime() => invulnerableTime;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
