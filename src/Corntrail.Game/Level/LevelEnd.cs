using System.Collections;
using Corntrail.Engine.Animation;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Particles;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Routines;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Enemies;

namespace Corntrail.Game.Level;

/// <summary>
/// The goal of a level. Whatever its trigger volume lets in ends the level once: <c>Game_EndLevel</c> with the
/// <see cref="hangPoint"/> where the hero hangs, and the celebration starts. In a boss level the goal starts hidden,
/// pops up when the boss is beaten and ends the level itself after the boss's delay, unless the hero dies first.
/// </summary>
public class LevelEnd : Behaviour
{
    /// <summary>Start hidden (boss levels).</summary>
    public bool disableAtStart;

    /// <summary>Celebration effects, kept inactive until the end.</summary>
    public ParticleSystem[] particleSystems = [];

    /// <summary>Where the hero hangs at the end.</summary>
    public Transform? hangPoint;

    /// <summary>Where the follow camera's close-up ends when the level is completed.</summary>
    public Transform? camPoint;

    /// <summary>Clip played on its own animation player when it pops up after a boss fight.</summary>
    public string popupAnim = "";

    /// <summary>The end was already reached.</summary>
    [RuntimeState] public bool levelEndTriggered;

    /// <summary>The hero died: a waiting boss-level ending is called off.</summary>
    [RuntimeState] public bool playerDied;

    /// <summary>The level's boss was beaten: this goal opened for it.</summary>
    [RuntimeState] public bool bossDefeated;

    private Routine? _bossEnding;

    protected override void Awake()
    {
        NotificationManager.addListener(PlayerDied, NotificationType.Player_Die);
        NotificationManager.addListener(DefeatBoss, NotificationType.Game_DefeatBoss);
    }

    protected override void Start()
    {
        foreach (var effect in particleSystems)
            if (effect != null) effect.SceneObject.SetActive(false);
        if (disableAtStart) SceneObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other) => EndLevel();

    /// <summary>Ends the level the first time only.</summary>
    public void EndLevel()
    {
        if (levelEndTriggered) return;
        levelEndTriggered = true;
        NotificationManager.postEvent(new Note_Game_EndLevel(NotificationType.Game_EndLevel, hangPoint, this));
        PlayAnimations();
    }

    public void PlayAnimations()
    {
        foreach (var effect in particleSystems)
        {
            if (effect == null) continue;
            effect.SceneObject.SetActive(true);
            effect.Play();
        }
        GetComponent<AudioSource>()?.Play();
    }

    /// <summary>After a death nothing but the default layer's colliders meet the goal.</summary>
    public void PlayerDied(Notification note)
    {
        playerDied = true;
        StopRoutine(_bossEnding);
        SceneObject.Layer = 0;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.Layer = 0;
    }

    public void DefeatBoss(Notification note)
    {
        bossDefeated = true;
        SceneObject.SetActive(true);
        PlayPopup();
        _bossEnding = StartRoutine(EndingLevelAfterBossDefeat(((Note_Game_DefeatBoss)note).waitForLevelEnd));
    }

    public void PlayPopup()
    {
        SceneObject.SetActive(true);
        if (popupAnim.Length > 0) GetComponent<Animation>()?.Play(popupAnim);
    }

    // Ends the level as if the goal were reached; a touch during the wait has already ended it, and a death calls it off.
    private IEnumerator EndingLevelAfterBossDefeat(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        if (!playerDied) EndLevel();
    }

    public void SetRenderers(bool enable)
    {
        var own = GetComponent<MeshRenderer>();
        if (own != null) own.Enabled = enable;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var renderer = Transform.GetChild(i).SceneObject.GetComponent<MeshRenderer>();
            if (renderer != null) renderer.Enabled = enable;
        }
    }
}
