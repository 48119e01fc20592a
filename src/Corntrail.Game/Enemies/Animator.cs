using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Enemies;

/// <summary>An enemy's animation driver: each frame it picks an animation state from the enemy's state, then plays it.</summary>
public abstract class Animator : Behaviour
{
    public void Process()
    {
        DetermineAnimationState();
        NoteAnimationState();
        ProcessAnimationState();
    }

    protected virtual void DetermineAnimationState() { }

    /// <summary>Between picking and playing: lets the shared enemy driver see a change of animation state.</summary>
    private protected virtual void NoteAnimationState() { }

    protected virtual void ProcessAnimationState() { }

    // Seeded from the object's name, so a replayed level picks the same idles.
    [RuntimeState] private SeededRandom _random;
    [RuntimeState] private bool _randomSeeded;

    /// <summary>A uniform draw between two values, from this animator's own seeded sequence.</summary>
    protected float RandomRange(float min, float max)
    {
        if (!_randomSeeded)
        {
            _random = new SeededRandom((uint)StableHash(Name) | 1u);
            _randomSeeded = true;
        }
        return _random.Range(min, max);
    }

    /// <summary>A weighted pick: index i comes up in proportion to its weight; an empty table (or no match) gives 0.</summary>
    public int GetRandomSpecialIdleIndex(float[] specialIdlesProb)
    {
        float sum = 0f;
        for (int i = 0; i < specialIdlesProb.Length; i++) sum += specialIdlesProb[i];
        float r = RandomRange(0f, sum);
        float running = 0f;
        for (int i = 0; i < specialIdlesProb.Length; i++)
        {
            running += specialIdlesProb[i];
            if (running >= r) return i;
        }
        return 0;
    }

    private static int StableHash(string s)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in s) h = (h ^ c) * 16777619;
            return h;
        }
    }
}
