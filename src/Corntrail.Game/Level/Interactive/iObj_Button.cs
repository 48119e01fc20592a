using System.Numerics;
using Corntrail.Engine.Animation;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Level.Interactive;

/// <summary>
/// A floor button the hero slams down on. Only a slam from above presses it; it then stays pressed until its timer
/// (with <see cref="autoUnpress"/>) or code releases it, and may refuse presses for a cool-down after a release. A
/// disabled button keeps its state, ignores presses and releases and shows <see cref="colDisabled"/>.
/// </summary>
public class iObj_Button : InteractiveObject
{
    /// <summary>A disabled button ignores presses and releases and shows <see cref="colDisabled"/>.</summary>
    public bool isEnabled = true;

    [RuntimeState] public bool isPressed;

    /// <summary>The visible part: its renderer's colour shows the state, its animation player plays the press clips.</summary>
    public SceneObject? buttonRender;

    /// <summary>Clip played on <see cref="buttonRender"/> at a press (empty: none).</summary>
    public string pressAnim = "";

    /// <summary>Clip played on <see cref="buttonRender"/> at a release (empty: none).</summary>
    public string unpressAnim = "";

    /// <summary>Release by itself <see cref="unpressAfterSecs"/> after the press.</summary>
    public bool autoUnpress;

    /// <summary>Seconds after the press before the automatic release.</summary>
    public float unpressAfterSecs;

    /// <summary>After a release, refuse presses for <see cref="cooldownTime"/> seconds.</summary>
    public bool cooldownAfterUnpress;

    /// <summary>Cool-down, seconds.</summary>
    public float cooldownTime;

    /// <summary>Seconds since the press.</summary>
    [RuntimeState] public float pressedTime;

    [RuntimeState] public bool coolingDown;

    /// <summary>Seconds of the running cool-down.</summary>
    [RuntimeState] public float currentCooldownTime;

    public Color colDisabled = Color.FromBytes(150, 140, 130);
    public Color colPressed = Color.FromBytes(120, 200, 80);
    public Color colUnpressed = Color.FromBytes(230, 70, 50);

    /// <summary>A press now would be taken: the button is enabled and not cooling down.</summary>
    public bool CanPress => isEnabled && !coolingDown;

    /// <summary>A release now would be taken: the button is enabled.</summary>
    public bool CanRelease => isEnabled;

    protected override void Start() => SetButtonColor();

    /// <summary>A slam coming down (or moving level) on a released button presses it; any other touch does nothing.</summary>
    public override void CheckInteraction(Vector3 touchPoint, Vector3 moveDirection, bool isSlamming)
    {
        if (moveDirection.Y <= 0f && isSlamming && !isPressed) PressButton();
    }

    public virtual void PressButton()
    {
        if (!CanPress) return;
        pressedTime = 0f;
        isPressed = true;
        PlayClip(pressAnim);
        SetButtonColor();
    }

    public virtual void UnPressButton()
    {
        if (!CanRelease) return;
        isPressed = false;
        PlayClip(unpressAnim);
        SetButtonColor();
        if (!cooldownAfterUnpress) return;
        coolingDown = true;
        currentCooldownTime = 0f;
    }

    public virtual void EnableButton()
    {
        isEnabled = true;
        SetButtonColor();
    }

    public virtual void DisableButton()
    {
        isEnabled = false;
        SetButtonColor();
    }

    /// <summary>Colours <see cref="buttonRender"/>'s renderer by the state: disabled, pressed or released.</summary>
    public void SetButtonColor()
    {
        var renderer = buttonRender != null ? buttonRender.GetComponent<MeshRenderer>() : null;
        if (renderer == null) return;
        renderer.Material.Color = !isEnabled ? colDisabled : isPressed ? colPressed : colUnpressed;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // A disabled button refuses its own release, so it stays pressed until it is enabled again.
        if (isPressed && autoUnpress)
        {
            pressedTime += dt;
            if (pressedTime >= unpressAfterSecs) UnPressButton();
        }
        if (coolingDown)
        {
            currentCooldownTime += dt;
            if (currentCooldownTime >= cooldownTime) coolingDown = false;
        }
    }

    private void PlayClip(string clip)
    {
        if (clip.Length == 0 || buttonRender == null) return;
        buttonRender.GetComponent<Animation>()?.Play(clip);
    }
}
