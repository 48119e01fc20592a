using Corntrail.Engine.Scenes;
using Corntrail.Game.Enemies.Projectiles;

namespace Corntrail.Game.Tests.Enemies;

/// <summary>
/// Counts the blasts taken out of their pool, by template. Looked at once a frame: a blast seen for the first time
/// counts if it is out, and from then on every time its pool hands it out again (even within one frame).
/// </summary>
internal sealed class BurstCounter
{
    private readonly List<Explosion> _found = new();
    private readonly HashSet<Explosion> _seen = new();
    private readonly Dictionary<string, int> _started = new();

    public void Look()
    {
        _found.Clear();
        SceneObject.FindAllOfType(_found);
        foreach (var blast in _found)
        {
            if (!_seen.Add(blast)) continue;
            var name = blast.Name;
            if (blast.SceneObject.ActiveInHierarchy) Count(name);
            blast.OnInstantiated += () => Count(name);
        }
    }

    private void Count(string name) => _started[name] = _started.GetValueOrDefault(name) + 1;

    /// <summary>Blasts started from the template named <paramref name="template"/> (its clones carry the name with a suffix).</summary>
    public int Started(string template) => _started.Where(s => s.Key.StartsWith(template, StringComparison.Ordinal)).Sum(s => s.Value);
}
