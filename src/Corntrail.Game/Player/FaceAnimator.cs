using System.Collections;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Routines;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Player;

/// <summary>
/// The hero's eyes: a blink every <see cref="minBlinkInterval"/> to <see cref="maxBlinkInterval"/> seconds lasting
/// <see cref="blinkDuration"/>, a wink of the left eye on demand, and eyes held open for good once auto-blink is stopped.
/// </summary>
public sealed class FaceAnimator : Behaviour
{
    public bool autoBlink = true;

    /// <summary>The face layer drawn over the figure's painted eyes (found on the figure when not set).</summary>
    public MeshRenderer? playerRenderer;
    public int faceMaterialId;
    public float minBlinkInterval = 15f;
    public float maxBlinkInterval = 20f;
    public float blinkDuration = 0.1f;
    [RuntimeState] public bool blinking;
    [RuntimeState] public float nextBlinkTime;
    [RuntimeState] public float currentBlinkTime;
    public FaceState happy = new();

    [RuntimeState] public bool winking;
    private SeededRandom _dice = new(0x1D2142u);
    private Routine? _wink;

    protected override void Start()
    {
        if (playerRenderer == null && GetComponentInChildren<HeroFigure>() is { } figure)
        {
            playerRenderer = figure.FaceRenderer;
            happy.eyesClosed ??= figure.EyesClosed;
            happy.eyeLClosed ??= figure.LeftEyeClosed;
        }
        nextBlinkTime = _dice.Range(minBlinkInterval, maxBlinkInterval);
        ChangeFaceTexture();
    }

    protected override void Update()
    {
        if (!autoBlink) return;
        currentBlinkTime += Time.DeltaTime;
        if (currentBlinkTime < nextBlinkTime) return;
        currentBlinkTime -= nextBlinkTime;
        blinking = !blinking;
        nextBlinkTime = blinking ? blinkDuration : _dice.Range(minBlinkInterval, maxBlinkInterval);
        ChangeFaceTexture();
    }

    /// <summary>Shows the look for the eyes' state: closed while blinking, open otherwise.</summary>
    public void ChangeFaceTexture()
    {
        if (winking) return;
        Show(blinking ? happy.eyesClosed : happy.eyesOpen);
    }

    public void CloseEyes()
    {
        blinking = true;
        ChangeFaceTexture();
    }

    public void OpenEyes()
    {
        blinking = false;
        ChangeFaceTexture();
    }

    /// <summary>Closes the left eye, and opens it again after <paramref name="winkDuration"/> seconds.</summary>
    public void Wink(float winkDuration)
    {
        _wink?.Stop();
        winking = true;
        Show(happy.eyeLClosed);
        _wink = StartRoutine(EndWink(winkDuration));
    }

    /// <summary>Stops the auto-blink for good, then winks.</summary>
    public void WinkAndStayAwake(float winkDuration)
    {
        StopAutoBlink();
        Wink(winkDuration);
    }

    private IEnumerator EndWink(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        winking = false;
        ChangeFaceTexture();
    }

    /// <summary>Ends blinking for good with the eyes open.</summary>
    public void StopAutoBlink()
    {
        autoBlink = false;
        blinking = false;
        ChangeFaceTexture();
    }

    /// <summary>Seconds until the eyes next close or open.</summary>
    public float GetBlinkTime() => nextBlinkTime - currentBlinkTime;

    /// <summary>What the face layer draws now (null: the painted eyes, open).</summary>
    public Mesh? Shown => playerRenderer != null && playerRenderer.Enabled ? playerRenderer.Mesh : null;

    private void Show(Mesh? look)
    {
        if (playerRenderer == null) return;
        playerRenderer.Mesh = look;
        playerRenderer.Enabled = look != null;
    }
}
