using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Player;

// Stand-in: dust and step sounds at the hero's feet come with the hero-animation work.
public class FootstepManager : Behaviour
{
    public virtual void EmitFootstepLeft() { }

    public virtual void EmitFootstepRight() { }

    public virtual void PlayAudioFootstepLeft() { }

    public virtual void PlayAudioFootstepRight() { }

    public virtual void StartSlideEmitting() { }

    public virtual void StopSlideEmitting() { }
}
