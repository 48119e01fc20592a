using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Level.Reactions;

/// <summary>Switches the obstacles on its subjects on (or else off): a switched-off shuttle finishes its cycle and stays.</summary>
public class TReaction_Obstacle : TReaction
{
    public bool enableObstacles;
    public bool disableObstacles;
    public SceneObject?[] subjectsOfReaction = [];

    public override void ExecuteReaction()
    {
        if (enableObstacles) ReactAllSubjects(subjectsOfReaction, Enable);
        else if (disableObstacles) ReactAllSubjects(subjectsOfReaction, Disable);
    }

    private static void Enable(SceneObject subject) => subject.GetComponent<Obstacle>()?.EnableObstacle();

    private static void Disable(SceneObject subject) => subject.GetComponent<Obstacle>()?.DisableObstacle();
}
