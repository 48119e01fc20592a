namespace Corntrail.Engine;

/// <summary>Samples every enabled <see cref="Animation"/> and fires clip events after LateUpdate; hosts add one per world.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private static World? _warnedWorld;
    private readonly List<Animation?> _players = new();
    private bool _holes;

    /// <summary>Number of enabled players.</summary>
    public int PlayerCount { get; private set; }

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

    internal static void WarnMissing(World world, string objectName)
    {
        if (ReferenceEquals(_warnedWorld, world)) return;
        _warnedWorld = world;
        Log.Warning($"no AnimationSystem in this world: '{objectName}' and other animated objects will not animate (add one with world.AddSystem(new AnimationSystem()))");
    }
}
