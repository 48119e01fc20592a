using Corntrail.Engine.Diagnostics;
using Corntrail.Game.Level.Reactions;

namespace Corntrail.Game.Enemies.WheelBoss;

/// <summary>Starts the wheel boss: its first riding step, its collider and its weight.</summary>
public class TReaction_WheelBossInit : TReaction
{
    public Boss_wheel? boss;

    public override void ExecuteReaction()
    {
        if (boss == null)
        {
            Log.Error($"reaction '{Name}' ({nameof(TReaction_WheelBossInit)}, id {id}): field 'boss' is not set; no wheel starts");
            return;
        }
        boss.Init();
    }
}
