using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Enemies.Characters;

/// <summary>Drives the <see cref="IdleAnimator"/> on its object every frame (and once before the first).</summary>
public class IdleCharacter : Behaviour
{
    [RuntimeState] public IdleAnimator? animator;

    protected override void Awake() => animator = GetComponent<IdleAnimator>();

    protected override void Start() => Process();

    protected override void Update() => Process();

    private void Process()
    {
        if (animator != null) animator.Process();
    }
}
