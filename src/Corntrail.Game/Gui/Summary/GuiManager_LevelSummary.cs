using System.Collections;
using System.Globalization;
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Routines;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Engine.Ui;
using Corntrail.Game.Core.Pools;
using Corntrail.Game.Core.SceneLoading;
using Corntrail.Game.Progress;

namespace Corntrail.Game.Gui.Summary;

// "Camera" here would name the game's camera folder.
using Camera = Corntrail.Engine.Rendering.Camera;

/// <summary>
/// The level summary: the corn of the level just finished flies, one cob after another, from a point on the screen onto
/// a pile that rises with the total; labels show the corn still to come, the total, the play time and the lives. Skip
/// ends it at once and goes to the level map.
/// </summary>
/// <remarks>
/// Every corn of the level was booked into the total as it reached the HUD, so the count here is a show: the total
/// starts at what it was before the level and ends at the total the record holds, and ending the summary only clears the
/// level's count.
/// </remarks>
public class GuiManager_LevelSummary : GuiManagerTemplate
{
    public const string WorldSceneName = "zivodovWorld";

    public UiRoot? guiCamera;
    /// <summary>The UI point the corn comes from.</summary>
    public SceneObject? startPoint;
    /// <summary>Where each corn lands.</summary>
    public SceneObject? endPoint;
    /// <summary>A cob, taken from the second pool manager.</summary>
    public SceneObject? cornTemplate;
    public float dropDuration = 1f;
    public float dropInterval = 0.3f;
    /// <summary>Seconds before the first cob.</summary>
    public float startDelay = 0.5f;
    /// <summary>Extra height of the arc over the flight's 0..1.</summary>
    public AnimationCurve? dropHeightCurve;
    public UiLabel? txtLives, txtPlayTime, txtTotalCorn, txtLevelCorn;
    public SceneObject? cornPile;
    public float startHeight, endHeight = 1f;
    public float maxAmountCorn = 300f;
    /// <summary>The depth in front of the main camera at which the corn sets out.</summary>
    public float startDepth = 7f;

    [RuntimeState] public Vector3 startPos;
    [RuntimeState] public int amountCornLevel;
    [RuntimeState] public int amountCornTotal;
    [RuntimeState] public bool skipped;

    public readonly List<SceneObject> cornList = new();
    public readonly List<float> cornLerpList = new();

    private Routine? _countingRoutine;
    private readonly Random _random = new(23);

    protected override void Start()
    {
        var stat = PlayerStat.Instance;
        amountCornLevel = Math.Max(0, stat.GetCornAmountLevel());
        amountCornTotal = Math.Max(0, stat.cornAmountTotal - amountCornLevel);
        if (txtPlayTime != null) txtPlayTime.text = PlayTime(stat.currentLevelPlaytime);
        _countingRoutine = StartRoutine(StartCountingCorn());
    }

    /// <summary>A play time in milliseconds as minutes and seconds.</summary>
    public static string PlayTime(float milliseconds)
    {
        if (float.IsNaN(milliseconds) || milliseconds < 0f) milliseconds = 0f;
        var span = TimeSpan.FromMilliseconds(Math.Min(milliseconds, 359_999_000f));
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", (int)span.TotalMinutes, span.Seconds);
    }

    public IEnumerator StartCountingCorn()
    {
        yield return new WaitForSeconds(startDelay);
        startPos = StartPosition();
        float remaining = 0f;
        while (amountCornLevel > 0)
        {
            remaining -= Time.DeltaTime;
            if (remaining <= 0f)
            {
                SendCorn();
                remaining += dropInterval;
                amountCornLevel--;
            }
            yield return null;
        }
    }

    private Vector3 StartPosition()
    {
        var camera = Camera.Main;
        if (camera == null || startPoint == null || guiCamera == null) return endPoint?.Transform.Position ?? Vector3.Zero;
        var screen = guiCamera.WorldToScreenPoint(startPoint.Transform.Position);
        return camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, startDepth));
    }

    private void SendCorn()
    {
        var rotation = Quaternion.CreateFromYawPitchRoll((float)_random.NextDouble() * MathF.Tau, (float)_random.NextDouble() * MathF.Tau, (float)_random.NextDouble() * MathF.Tau);
        var corn = cornTemplate != null ? FPoolManager2.Instance?.InstantiatePooledGO(cornTemplate, startPos, rotation) : null;
        if (corn == null)
        {
            amountCornTotal++; // nothing to fly: counted at once
            return;
        }
        cornList.Add(corn);
        cornLerpList.Add(0f);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var end = endPoint != null ? endPoint.Transform.Position : Vector3.Zero;
        for (int i = cornList.Count - 1; i >= 0; i--)
        {
            var corn = cornList[i];
            float progress = cornLerpList[i];
            if (progress >= 1f)
            {
                amountCornTotal++;
                if (corn.GetComponent<FPoolObject>() is { } pooled) pooled.DestroyMe();
                else corn.SetActive(false);
                cornList.RemoveAt(i);
                cornLerpList.RemoveAt(i);
                continue;
            }
            progress += dropDuration > 0f ? dt / dropDuration : 1f;
            cornLerpList[i] = progress;
            float lift = dropHeightCurve?.Evaluate(MathF.Min(progress, 1f)) ?? 0f;
            corn.Transform.Position = Vector3.Lerp(startPos, end, MathF.Min(progress, 1f)) + new Vector3(0f, lift, 0f);
        }
        if (cornPile != null)
        {
            float fill = maxAmountCorn > 0f ? Math.Clamp(amountCornTotal / maxAmountCorn, 0f, 1f) : 1f;
            var p = cornPile.Transform.Position;
            cornPile.Transform.Position = new Vector3(p.X, startHeight + (endHeight - startHeight) * fill, p.Z);
        }
        UpdateLabels();
    }

    public void UpdateLabels()
    {
        var stat = PlayerStat.Instance;
        txtLevelCorn?.SetNumber(amountCornLevel);
        txtTotalCorn?.SetNumber(amountCornTotal);
        txtLives?.SetNumber(stat.currentLives);
    }

    /// <summary>Ends the count at once and goes to the level map.</summary>
    public void Skip()
    {
        if (skipped) return;
        skipped = true;
        StopRoutine(_countingRoutine);
        EndCountingCorn();
        LoadWorldMap();
    }

    /// <summary>The level's corn is in the total already: only the level's count is cleared.</summary>
    public static void EndCountingCorn() => PlayerStat.Instance.cornAmountCurrentLvl = 0;

    public static void LoadWorldMap() => World.Current.Scenes.LoadScene(WorldSceneName);
}
