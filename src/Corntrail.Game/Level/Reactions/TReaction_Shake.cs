using System.Collections;
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Routines;

namespace Corntrail.Game.Level.Reactions;

/// <summary>
/// Shakes an object's rotation for a while (each angle jitters within ± <see cref="magnitude"/> degrees), then puts it
/// back. Fired again during a shake, it starts over and still puts back the rotation from before the first shake.
/// </summary>
public class TReaction_Shake : TReaction
{
    public SceneObject? subject;

    /// <summary>Seconds.</summary>
    public float shakeTime;

    /// <summary>Degrees either way on each axis.</summary>
    public float magnitude = 1f;

    public bool useLocalRotation;

    [RuntimeState] public RoutinePlus? shakeRoutine;

    /// <summary>The rotation put back when the shake ends.</summary>
    [RuntimeState] public Quaternion originalRotation = Quaternion.Identity;

    /// <summary>True from the start of a shake until its rotation is put back.</summary>
    [RuntimeState] public bool shaking;

    private SeededRandom _random;

    protected override void Awake() => _random = new SeededRandom(SeededRandom.OfText(Name) + (uint)id);

    public override void ExecuteReaction()
    {
        if (subject == null) return;
        // A restart keeps the rotation from before the running shake; the shaken one would leave the subject tilted.
        if (!shaking) originalRotation = Rotation(subject);
        shaking = true;
        RoutineManager.CreateUniqueRoutine(ref shakeRoutine, this, Shaking(subject));
    }

    private IEnumerator Shaking(SceneObject target)
    {
        float t = 0f;
        var euler = MathUtil.ToEulerDegrees(originalRotation);
        while (t < shakeTime)
        {
            t += Time.DeltaTime;
            if (target == null) break;
            var jitter = new Vector3(Jitter(), Jitter(), Jitter());
            SetRotation(target, MathUtil.Euler(euler + jitter));
            yield return null;
        }
        if (target != null) SetRotation(target, originalRotation);
        shaking = false;
    }

    private float Jitter() => _random.Range(-magnitude, magnitude);

    private Quaternion Rotation(SceneObject o) => useLocalRotation ? o.Transform.LocalRotation : o.Transform.Rotation;

    private void SetRotation(SceneObject o, Quaternion q)
    {
        if (useLocalRotation) o.Transform.LocalRotation = q;
        else o.Transform.Rotation = q;
    }
}
