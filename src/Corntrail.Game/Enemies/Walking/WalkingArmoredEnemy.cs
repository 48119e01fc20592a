using System.Numerics;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Pools;
using Corntrail.Game.Core.StateMachines;
using EngineTime = Corntrail.Engine.Time.Time;

namespace Corntrail.Game.Enemies.Walking;

/// <summary>
/// A walker in a stone armour that only a slam breaks. Armoured, it plods and sits down at each patrol end, and a stomp
/// glances off; a slam cracks the armour (and costs it a hit point), and from then on it hurries and can be stomped.
/// </summary>
public class WalkingArmoredEnemy : WalkingEnemy
{
    private const float TurnRate = 10f;

    [RuntimeState] public bool isArmored = true;
    public SceneObject? armor;
    public float armorMoveSpeed = 0.5f;
    public float noArmorMoveSpeed = 1f;
    public SceneObject? notDamagedEffect;
    public SceneObject? rockBreakEffect;
    [RuntimeState] public WalkingArmoredEnemy_animator? animator1;
    [RuntimeState] public bool lookAtCamera;
    [RuntimeState] public FSMGMachine<WalkingArmoredEnemy>? FSMGMachine1;
    public float breakArmorTime = 1f;
    [RuntimeState] public float currentBreakArmorTime;
    public AudioClip? armoredHitAc;

    public WalkingArmoredEnemy_animator? Animator1 => animator1;

    public bool LookAtCamera => lookAtCamera;

    protected override void Start()
    {
        var manager = EnemyManager.Instance;
        if (manager != null) manager.RegisterEnemy(this);
        InitFsm();
        InitBezier();
        InitGravity();
        animator1 = GetComponent<WalkingArmoredEnemy_animator>();
    }

    /// <summary>Its own machine; the walker's is never made for it.</summary>
    public new void InitFsm()
    {
        var machine = new FSMGMachine<WalkingArmoredEnemy>(this);
        machine.AddState(WalkingArmoredEnemy_Walking.Instance);
        machine.AddState(WalkingArmoredEnemy_Idle.Instance);
        machine.AddState(WalkingArmoredEnemy_BreakingArmor.Instance);
        machine.AddState(Enemy_Dying<WalkingArmoredEnemy>.Instance);
        machine.SetGlobalState(Enemy_Global<WalkingArmoredEnemy>.Instance);
        machine.PreviousState = WalkingArmoredEnemy_Walking.Instance;
        machine.CurrentState = WalkingArmoredEnemy_Walking.Instance;
        FSMGMachine1 = machine;
    }

    public override void UpdateMe()
    {
        FSMGMachine1!.Execute();
        animator1?.Process();
    }

    /// <summary>Armoured, only a slam counts (and cracks the armour at once); a stomp glances off with a puff.</summary>
    public override bool CheckDamage(bool playerSlamming, Vector3 hitPoint)
    {
        if (!isArmored) return base.CheckDamage(playerSlamming, hitPoint);
        if (playerSlamming)
        {
            FSMGMachine1!.ChangeState((int)WalkingArmoredEnemyStateID.BreakArmor);
            isArmored = false;
            return true;
        }
        var pools = FPoolManager.Instance;
        if (pools != null && notDamagedEffect != null) pools.InstantiatePooledGO(notDamagedEffect, hitPoint);
        if (audioSource != null) audioSource.PlayOneShot(armoredHitAc);
        return false;
    }

    /// <summary>Clip event of the armour break: the stone shell goes.</summary>
    public void HideArmor()
    {
        if (armor != null) armor.SetActive(false);
    }

    /// <summary>Clip event of the armour break: the stone bursts into pieces.</summary>
    public void SpawnRockBreakEffect()
    {
        var pools = FPoolManager2.Instance;
        if (pools != null && rockBreakEffect != null) pools.InstantiatePooledGO(rockBreakEffect, Transform.Position);
    }

    /// <summary>Clip event of the armour break: it turns to face the camera while it shakes the armour off.</summary>
    public void StartLookAtCamera() => lookAtCamera = true;

    /// <summary>Turns about the vertical axis toward the main camera.</summary>
    public void TurnTowardCamera()
    {
        var camera = Corntrail.Engine.Rendering.Camera.Main;
        if (camera == null) return;
        var toCamera = camera.Transform.Position - Transform.Position;
        toCamera.Y = 0f;
        if (toCamera.LengthSquared() < 1e-8f) return;
        Transform.Rotation = MathUtil.Slerp(Transform.Rotation, MathUtil.LookRotation(toCamera), TurnRate * EngineTime.DeltaTime);
    }
}
