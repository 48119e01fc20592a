using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Engine.Ui;

namespace Corntrail.Game.Core.Screens;

/// <summary>Animates a label's trailing dots ("Loading", "Loading.", …) on real time, so it moves while a scene loads.</summary>
public class LoadingTextAnimator : Behaviour
{
    public UiLabel? label;
    public string baseText = "Loading";

    /// <summary>Real seconds per dot.</summary>
    public float stepSeconds = 0.3f;
    public int maxDots = 3;

    private string[] _frames = Array.Empty<string>();
    private float _elapsed;
    private int _shown = -1;

    protected override void Start()
    {
        // Every text is made once, so the animation allocates nothing per frame.
        _frames = new string[Math.Max(0, maxDots) + 1];
        for (int i = 0; i < _frames.Length; i++) _frames[i] = baseText + new string('.', i);
        Show(0);
    }

    protected override void Update()
    {
        if (label == null || _frames.Length == 0 || stepSeconds <= 0f) return;
        _elapsed += Time.UnscaledDeltaTime;
        Show((int)(_elapsed / stepSeconds) % _frames.Length);
    }

    private void Show(int index)
    {
        if (index == _shown || label == null || _frames.Length == 0) return;
        _shown = index;
        label.text = _frames[index];
    }
}
