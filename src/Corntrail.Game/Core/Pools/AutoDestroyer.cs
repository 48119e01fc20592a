using Corntrail.Engine.Scenes;
using EngineTime = Corntrail.Engine.Time.Time;

namespace Corntrail.Game.Core.Pools;

/// <summary>
/// On a pooled clone: hands it back after a random lifetime of game time. The lifetime is a deadline checked once a
/// frame, not a routine per take, so a clone handed out again and again allocates nothing.
/// </summary>
public class AutoDestroyer : Behaviour
{
    public float minLifeTime = 1f;
    public float maxLifeTime = 5f;

    [RuntimeState] private bool _counting;
    [RuntimeState] private float _returnAt;
    [RuntimeState] private int _checkedFrom;
    [RuntimeState] private FPoolObject? _pooled;

    /// <summary>Starts (or, for a clone taken again, restarts) the lifetime from now.</summary>
    public void StartDestroyRoutine()
    {
        float lifetime = minLifeTime + (float)World.Current.Dice.NextDouble() * (maxLifeTime - minLifeTime);
        _returnAt = EngineTime.TimeSinceStart + lifetime;
        _checkedFrom = EngineTime.FrameCount + 1;
        _counting = true;
    }

    protected override void LateUpdate()
    {
        if (!_counting || EngineTime.FrameCount < _checkedFrom || EngineTime.TimeSinceStart < _returnAt) return;
        _counting = false;
        // Back through the clone's own manager, so clones of the second manager return to their pool too.
        _pooled ??= GetComponent<FPoolObject>();
        if (_pooled != null) _pooled.DestroyMe();
    }

    // Switched off (returned early, or with its owner) the lifetime no longer runs.
    protected override void OnDisable() => _counting = false;
}
