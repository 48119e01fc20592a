using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Tests.Support;

/// <summary>Writes every lifecycle call into a shared journal, tagged with its name.</summary>
internal sealed class Recorder : Behaviour
{
    public static readonly List<string> Journal = new();

    /// <summary>Whether fixed steps are journaled (they fall on frames by the clock, not by order).</summary>
    public static bool NoteFixedSteps;

    /// <summary>Called from Update when set (to create objects mid-frame, for instance).</summary>
    public Action<Recorder>? onUpdate;

    private void Note(string hook) => Journal.Add($"{Name}.{hook}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate()
    {
        if (NoteFixedSteps) Note("FixedUpdate");
    }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDestroy() => Note("OnDestroy");

    protected internal override void Update()
    {
        Note("Update");
        onUpdate?.Invoke(this);
    }
}
