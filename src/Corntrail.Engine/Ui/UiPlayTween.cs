using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Ui;

/// <summary>
/// Plays every tween of one group on a target object (and optionally its children) forward or backward together,
/// and runs its finish actions once all of them have stopped.
/// </summary>
public sealed class UiPlayTween : Behaviour, IUiPointerHandler
{
    /// <summary>The object whose tweens play; this object when empty.</summary>
    public SceneObject? tweenTarget;

    /// <summary>Only tweens with this group number play.</summary>
    public int tweenGroup;

    /// <summary>Also play the tweens of the target's descendants.</summary>
    public bool includeChildren;

    /// <summary>Reset each tween to the start of the direction before playing.</summary>
    public bool resetOnPlay;

    /// <summary>Reset a tween that is not playing before playing it.</summary>
    public bool resetIfDisabled;

    /// <summary>Activate an inactive target before playing (otherwise nothing plays).</summary>
    public bool activateTarget = true;

    public UiDisableCondition disableWhenFinished = UiDisableCondition.DoNotDisable;

    /// <summary>Pointer event on this object that plays the group.</summary>
    public UiPlayTrigger trigger = UiPlayTrigger.None;

    /// <summary>Direction a trigger plays in.</summary>
    public UiPlayDirection playDirection = UiPlayDirection.Forward;

    /// <summary>Run once every tween of a play has stopped.</summary>
    public List<UiAction> onFinished = new();

    private readonly List<UiTween> _tweens = new();
    private readonly List<UiTween> _found = new();
    private UiAction[] _scratch = new UiAction[4];
    private bool _playing;
    private bool _forward = true;

    /// <summary>Whether a play is running (some tween of it still plays).</summary>
    public bool IsPlaying => _playing;

    /// <summary>The tweens of the last play.</summary>
    public IReadOnlyList<UiTween> Tweens => _tweens;

    /// <summary>Plays the group forward (true) or backward (false).</summary>
    public void Play(bool forward)
    {
        var target = tweenTarget is not null && tweenTarget != null ? tweenTarget : SceneObject;
        if (!target.ActiveInHierarchy)
        {
            if (!activateTarget) return;
            target.SetActive(true);
            if (!target.ActiveInHierarchy) return; // an inactive parent keeps it off
        }
        _found.Clear();
        if (includeChildren) target.GetComponentsInChildren(_found, includeInactive: true);
        else target.GetComponents(_found);
        _tweens.Clear();
        _forward = forward;
        for (int i = 0; i < _found.Count; i++)
        {
            var tw = _found[i];
            if (tw.tweenGroup != tweenGroup) continue;
            _tweens.Add(tw);
            bool wasPlaying = tw.Enabled;
            tw.Play(forward);
            if (resetOnPlay || (resetIfDisabled && !wasPlaying)) tw.ResetToBeginning();
        }
        _found.Clear();
        _playing = true;
        if (!Enabled) Enabled = true;
    }

    /// <summary>Plays the group in the direction of <see cref="playDirection"/>.</summary>
    public void PlayTriggered()
    {
        bool forward = playDirection switch
        {
            UiPlayDirection.Reverse => false,
            UiPlayDirection.Toggle => _tweens.Count == 0 || !_forward, // the first toggle plays forward
            _ => true,
        };
        Play(forward);
    }

    protected internal override void Update()
    {
        if (!_playing) return;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var tw = _tweens[i];
            if (tw != null && tw.IsActiveAndEnabled) return;
        }
        _playing = false;
        UiAction.RunAll(onFinished, ref _scratch, this, "onFinished");
        bool disable = disableWhenFinished == UiDisableCondition.DisableAfterForward ? _forward
            : disableWhenFinished == UiDisableCondition.DisableAfterReverse && !_forward;
        if (disable)
        {
            var target = tweenTarget is not null && tweenTarget != null ? tweenTarget : SceneObject;
            target.SetActive(false);
        }
    }

    /// <summary>Adds a finish action that calls a delegate.</summary>
    public void AddOnFinished(Action callback) => onFinished.Add(new UiAction(callback));

    void IUiPointerHandler.OnUiPress(bool pressed)
    {
        if (pressed ? trigger == UiPlayTrigger.OnPress : trigger == UiPlayTrigger.OnRelease) PlayTriggered();
    }

    void IUiPointerHandler.OnUiClick()
    {
        if (trigger == UiPlayTrigger.OnClick) PlayTriggered();
    }

    void IUiPointerHandler.OnUiHover(bool over) { }
}
