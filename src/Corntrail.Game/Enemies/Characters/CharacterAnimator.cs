using Corntrail.Engine.Animation;
using Corntrail.Engine.Scenes;
using EngineTime = Corntrail.Engine.Time.Time;

namespace Corntrail.Game.Enemies.Characters;

/// <summary>
/// Idles a character: its default idle clip, and now and then (every <see cref="idleSpecialMinTime"/> to
/// <see cref="idleSpecialMaxTime"/> seconds) one of its special idles, picked by weight and played to just before its end.
/// </summary>
public class CharacterAnimator : Animator
{
    /// <summary>How long before a special idle's end the default idle takes over again.</summary>
    public const float SpecialIdleLead = 0.3f;

    public string idleAnim = "";
    public float idleAnimSpeed = 1f;
    public string[] specialIdlesAnim = [];
    public float[] specialIdlesProb = [];
    [RuntimeState] public string currentIdleAnim = "";
    public float idleSpecialMinTime = 5f;
    public float idleSpecialMaxTime = 10f;
    public float idleSpecialCountdown = 5f;
    [RuntimeState] public bool playingSpecialIdle;
    [RuntimeState] public System.Numerics.Vector3 previousPos;

    /// <summary>The object whose clips are played; this object when not set.</summary>
    public SceneObject? character;

    [RuntimeState] protected Animation? player;

    protected override void Awake()
    {
        currentIdleAnim = idleAnim;
        character ??= SceneObject;
        player = character.GetComponent<Animation>();
        var idle = player == null ? null : player.GetState(idleAnim);
        if (idle != null) idle.Speed = idleAnimSpeed;
    }

    /// <summary>One frame of idling: the current idle, and the switch to or from a special idle when its time comes.</summary>
    public void Idling()
    {
        if (player != null) player.CrossFade(currentIdleAnim, 0.2f);
        if (specialIdlesAnim.Length == 0) return;
        idleSpecialCountdown -= EngineTime.DeltaTime;
        if (idleSpecialCountdown > 0f) return;
        if (playingSpecialIdle)
        {
            playingSpecialIdle = false;
            idleSpecialCountdown = GetRandomDefaultIdleTime();
            currentIdleAnim = idleAnim;
            return;
        }
        playingSpecialIdle = true;
        int pick = GetRandomSpecialIdleIndex(specialIdlesProb);
        currentIdleAnim = specialIdlesAnim[Math.Min(pick, specialIdlesAnim.Length - 1)];
        var special = player == null ? null : player.GetState(currentIdleAnim);
        if (special != null) special.Time = 0f;
        idleSpecialCountdown = (special == null ? 0f : special.Length) - SpecialIdleLead;
    }

    public float GetRandomDefaultIdleTime() => RandomRange(idleSpecialMinTime, idleSpecialMaxTime);
}
