using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Animation;

using Time = Corntrail.Engine.Time.Time;

/// <summary>Samples every enabled <see cref="Animation"/> and fires clip events after LateUpdate.</summary>
/// <remarks>Hosts add one per world; the first clip player of a world adds one when the host has not.</remarks>
public sealed class AnimationSystem : EngineSystem
{
    public override int Order => SystemOrder.Animation;

    private readonly List<Animation?> _players = new();
    private bool _holes;

    /// <summary>Number of enabled players.</summary>
    public int PlayerCount { get; private set; }

    /// <summary>The world's animation system, added when missing.</summary>
    public static AnimationSystem For(World world) => world.GetSystem<AnimationSystem>() ?? world.AddSystem(new AnimationSystem());

    internal void Add(Animation a)
    {
        if (a.systemIndex >= 0) return;
        a.systemIndex = _players.Count;
        _players.Add(a);
        PlayerCount++;
    }

    internal void Remove(Animation a)
    {
        int i = a.systemIndex;
        if (i < 0 || i >= _players.Count || !ReferenceEquals(_players[i], a)) return;
        _players[i] = null;
        a.systemIndex = -1;
        _holes = true;
        PlayerCount--;
    }

    public override void AfterLateUpdate()
    {
        if (!ReferenceEquals(World.GetSystem<AnimationSystem>(), this)) return; // a second one added by mistake stays idle
        float dt = Time.DeltaTime;
        // Players enabled by an event during the pass join it; disabled ones leave a hole until the end.
        for (int i = 0; i < _players.Count; i++)
        {
            var a = _players[i];
            if (a is null) continue;
            try { a.Step(dt); }
            catch (Exception e) { World.ReportBehaviourException(a, "animation", e); }
        }
        if (_holes) Compact();
    }

    private void Compact()
    {
        _holes = false;
        int w = 0;
        for (int r = 0; r < _players.Count; r++)
        {
            var a = _players[r];
            if (a is null) continue;
            a.systemIndex = w;
            _players[w++] = a;
        }
        _players.RemoveRange(w, _players.Count - w);
    }
}
