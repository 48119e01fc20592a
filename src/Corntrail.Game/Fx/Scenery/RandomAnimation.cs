using System.Collections;
using Corntrail.Engine.Animation;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Routines;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Fx.Scenery;

/// <summary>
/// A prop that idles in its default clip and now and then, after a random pause, plays one random clip of its list
/// once before it goes back to idling.
/// </summary>
public sealed class RandomAnimation : Behaviour
{
    public float minWaitTime = 3f;
    public float maxWaitTime = 8f;

    /// <summary>The pause drawn for the current cycle.</summary>
    [RuntimeState] public float waitTime;

    /// <summary>Not read.</summary>
    [RuntimeState] public float currentTime;

    /// <summary>The clip played between the random ones.</summary>
    public string defaultAnim = "";

    public string[] animationNames = [];

    /// <summary>The clip chosen for the current cycle.</summary>
    [RuntimeState] public string currentAnim = "";

    private Random? _dice;

    /// <summary>Where the pauses and clips are drawn from: the world's dice unless a test gives its own.</summary>
    public Random Dice { get => _dice ??= World.Current.Dice; set => _dice = value; }

    private Animation? _animation;

    protected override void Start()
    {
        _animation = GetComponent<Animation>();
        if (_animation == null)
        {
            Log.Warning($"'{Name}': RandomAnimation needs an Animation on its object; it stays still");
            return;
        }
        if (defaultAnim.Length > 0) _animation.CrossFade(defaultAnim, 0.5f);
        if (animationNames.Length == 0)
        {
            Log.Info($"'{Name}': RandomAnimation has no clips to choose from; it keeps its default clip");
            return;
        }
        StartRoutine(StartRandomAnim());
    }

    /// <summary>Waits a random pause, then plays a random clip once and starts <see cref="CheckCurrentAnim"/>.</summary>
    public IEnumerator StartRandomAnim()
    {
        var animation = _animation!;
        waitTime = minWaitTime + (float)Dice.NextDouble() * (maxWaitTime - minWaitTime);
        currentAnim = animationNames[Dice.Next(animationNames.Length)];
        yield return new WaitForSeconds(waitTime);
        if (animation.GetState(currentAnim) is not { } state)
        {
            Log.Warning($"'{Name}': RandomAnimation: the animation has no clip '{currentAnim}'; it keeps its default clip");
            yield break;
        }
        animation.Stop();
        state.WrapMode = WrapMode.Once;
        animation.Play(currentAnim);
        StartRoutine(CheckCurrentAnim());
    }

    /// <summary>Waits while the random clip plays, then plays the default clip and starts the next pause.</summary>
    public IEnumerator CheckCurrentAnim()
    {
        var animation = _animation!;
        while (animation.IsPlaying(currentAnim)) yield return null;
        if (defaultAnim.Length > 0) animation.Play(defaultAnim);
        StartRoutine(StartRandomAnim());
    }
}
