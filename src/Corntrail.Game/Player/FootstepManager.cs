using System.Numerics;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Particles;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Player;

/// <summary>
/// Dust and step sounds at the hero's feet. The walk and run clips fire the hero's footstep reactions as each foot
/// lands, which emit and play here; landings puff at both feet; a slide trails dust from the left foot.
/// </summary>
public class FootstepManager : Behaviour
{
    /// <summary>Particles emitted per step.</summary>
    public const int StepParticles = 12;

    public ParticleSystem? footstepParticleSystem;

    /// <summary>The feet (found on the figure when not set).</summary>
    public Transform? foot_L;
    public Transform? foot_R;

    /// <summary>Where the dust starts, from the foot.</summary>
    public Vector3 offset;
    public AudioClip? footLAudio;
    public AudioClip? footRAudio;
    public float footAudioVolume = 1f;

    [RuntimeState] public Bezier_charController? controller;
    [RuntimeState] public AudioSource? audioSource;

    /// <summary>Steps taken (dust puffs at a foot, grounded or not) and step sounds played.</summary>
    [RuntimeState] public int stepsEmitted, stepsHeard;

    protected override void Awake()
    {
        controller = GetComponent<Bezier_charController>();
        audioSource = GetComponent<AudioSource>();
    }

    // The figure builds its feet when it wakes, which may come after this object's Awake.
    protected override void Start()
    {
        if (GetComponentInChildren<HeroFigure>() is { } figure)
        {
            foot_L ??= figure.FootLeft;
            foot_R ??= figure.FootRight;
        }
    }

    /// <summary>A step of the left foot: dust and sound.</summary>
    public void FootstepLeft()
    {
        EmitFootstepLeft();
        PlayAudioFootstepLeft();
    }

    /// <summary>A step of the right foot: dust and sound.</summary>
    public void FootstepRight()
    {
        EmitFootstepRight();
        PlayAudioFootstepRight();
    }

    public virtual void EmitFootstepLeft() => EmitAt(foot_L);

    public virtual void EmitFootstepRight() => EmitAt(foot_R);

    public virtual void PlayAudioFootstepLeft() => Play(footLAudio);

    public virtual void PlayAudioFootstepRight() => Play(footRAudio);

    public virtual void StartSlideEmitting()
    {
        if (foot_L == null || footstepParticleSystem == null) return;
        footstepParticleSystem.Transform.Position = foot_L.Position + offset;
        footstepParticleSystem.looping = true;
        footstepParticleSystem.Play();
    }

    public virtual void StopSlideEmitting() => footstepParticleSystem?.Stop();

    private void EmitAt(Transform? foot)
    {
        stepsEmitted++;
        if (foot == null || footstepParticleSystem == null) return;
        footstepParticleSystem.Transform.Position = foot.Position + offset;
        if (controller == null || controller.IsGrounded()) footstepParticleSystem.Emit(StepParticles);
    }

    private void Play(AudioClip? clip)
    {
        if (clip == null || audioSource == null) return;
        stepsHeard++;
        audioSource.PlayOneShot(clip, footAudioVolume);
    }
}
