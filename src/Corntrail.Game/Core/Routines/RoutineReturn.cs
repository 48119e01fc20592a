namespace Corntrail.Game.Core.Routines;

/// <summary>A wait object that routines poll: finished and cancel flags.</summary>
public class RoutineReturn
{
    private bool _finished;

    public virtual bool finished
    {
        get => _finished;
        set => _finished = value;
    }

    public bool cancel { get; set; }
}
