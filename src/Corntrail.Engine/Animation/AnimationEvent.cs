namespace Corntrail.Engine.Animation;

/// <summary>What an <see cref="AnimationEvent"/> passes to the method it calls.</summary>
public enum AnimationEventParameter { None, Float, Int }

/// <summary>A call at a time in a clip: the method of that name on the animated object's behaviours, with no argument, a float or an int.</summary>
public sealed class AnimationEvent
{
    /// <summary>Clip time in seconds.</summary>
    public float time;

    /// <summary>The method to call.</summary>
    public string functionName = "";

    /// <summary>Which argument the event carries.</summary>
    public AnimationEventParameter parameter;

    public float floatParameter;

    public int intParameter;

    public AnimationEvent() { }

    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }

    /// <summary>An event passing a float.</summary>
    public static AnimationEvent WithFloat(float time, string functionName, float value) =>
        new(time, functionName) { parameter = AnimationEventParameter.Float, floatParameter = value };

    /// <summary>An event passing an int.</summary>
    public static AnimationEvent WithInt(float time, string functionName, int value) =>
        new(time, functionName) { parameter = AnimationEventParameter.Int, intParameter = value };

    public override string ToString() => parameter switch
    {
        AnimationEventParameter.Float => FormattableString.Invariant($"{functionName}({floatParameter}) at {time} s"),
        AnimationEventParameter.Int => FormattableString.Invariant($"{functionName}({intParameter}) at {time} s"),
        _ => FormattableString.Invariant($"{functionName}() at {time} s"),
    };
}
