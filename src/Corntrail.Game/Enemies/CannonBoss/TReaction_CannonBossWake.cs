using Corntrail.Engine.Diagnostics;
using Corntrail.Game.Level.Reactions;

namespace Corntrail.Game.Enemies.CannonBoss;

/// <summary>Wakes a cannon boss that sleeps until the hero comes into its arena.</summary>
public class TReaction_CannonBossWake : TReaction
{
    public Boss_cannon? boss;

    public override void ExecuteReaction()
    {
        if (boss == null)
        {
            Log.Error($"reaction '{Name}' ({nameof(TReaction_CannonBossWake)}, id {id}): field 'boss' is not set; no cannon wakes");
            return;
        }
        boss.Wake();
    }
}
