namespace Corntrail.Engine.Animation;

/// <summary>Which other states <see cref="Animation.Play(string, PlayMode)"/> and <see cref="Animation.CrossFade(string, float, PlayMode)"/> stop.</summary>
public enum PlayMode
{
    /// <summary>Stop (or fade out) the states on the same layer.</summary>
    StopSameLayer,

    /// <summary>Stop (or fade out) every other state.</summary>
    StopAll,
}
