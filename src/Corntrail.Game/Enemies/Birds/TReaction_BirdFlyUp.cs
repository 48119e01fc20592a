using Corntrail.Game.Level.Reactions;

namespace Corntrail.Game.Enemies.Birds;

/// <summary>Startles a crow: it flies up from where it sits.</summary>
public class TReaction_BirdFlyUp : TReaction
{
    public Crow? crow;

    public override void ExecuteReaction()
    {
        if (crow != null) crow.FlyUp();
    }
}
