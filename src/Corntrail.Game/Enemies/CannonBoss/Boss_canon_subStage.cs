using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Enemies.CannonBoss;

/// <summary>
/// One step of a stage: a sleep, a charge-and-fire of volleys, or a leap onto the hero. Its kind is read in the order
/// attack, jump, sleep; a step with none of the three flags leaves the boss in its state.
/// </summary>
public class Boss_canon_subStage
{
    public bool sleep;

    /// <summary>Seconds asleep.</summary>
    public float sleepTime;

    /// <summary>A leap onto the hero.</summary>
    public bool jump;

    /// <summary>Set only on the jump to safety; not read.</summary>
    public Transform? jumpTarget;

    /// <summary>A charge-and-fire step.</summary>
    public bool attack;

    /// <summary>Seconds of charging before the first shot.</summary>
    public float prepareTime;

    /// <summary>Seconds after the last shot of a volley before the next volley.</summary>
    public float shotDuration;

    /// <summary>Volleys of rolling rocks; when above 0 every volley of the step fires rocks.</summary>
    public int amountRocks;

    /// <summary>Further volleys; rockets are fired only when <see cref="amountRocks"/> is 0.</summary>
    public int amountBombs;

    /// <summary>Shots per volley.</summary>
    public int bursts = 1;

    /// <summary>Seconds between the shots of a volley.</summary>
    public float burstDuration = 1f;

    /// <summary>Aim offset along the hero's path of each shot of a volley, by shot number.</summary>
    public float[] burstOffset = Array.Empty<float>();

    /// <summary>Aim with random offsets instead of <see cref="burstOffset"/>.</summary>
    public bool randomOffset;

    /// <summary>Largest random aim offset.</summary>
    public float macRandomOffset = 10f;

    /// <summary>Chance (0..1) that a random shot aims within the small direct-hit range instead.</summary>
    public float directHitChance;

    /// <summary>Largest aim offset of a direct hit.</summary>
    public float directHitMaxRandomOffset;
}
