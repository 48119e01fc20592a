using System.Reflection;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Ui;

using Math = System.Math;

/// <summary>
/// A callback held by a tween's finish list or a button's click list: game code passes a delegate; a scene file names
/// an object and a parameterless method of one of its behaviours.
/// </summary>
public sealed class UiAction
{
    /// <summary>The object whose behaviour has <see cref="method"/> (scene files).</summary>
    public SceneObject? target;

    /// <summary>Name of a parameterless method on a behaviour of <see cref="target"/> (scene files).</summary>
    public string method = "";

    private Action? _callback;
    private bool _resolved;

    public UiAction() { }

    /// <summary>An action that calls a delegate.</summary>
    public UiAction(Action callback)
    {
        _callback = callback ?? throw new ArgumentNullException(nameof(callback));
        _resolved = true;
    }

    /// <summary>The delegate this action calls, if it was made from one.</summary>
    public Action? Callback => _callback;

    /// <summary>Runs the callback; a named method is looked up once, and a missing one is reported with the names involved.</summary>
    public void Invoke(Component owner, string listName)
    {
        if (!_resolved) Resolve(owner, listName);
        _callback?.Invoke();
    }

    private void Resolve(Component owner, string listName)
    {
        _resolved = true;
        if (target is null || target == null || method.Length == 0)
        {
            Log.Error($"'{owner.Name}' ({owner.GetType().Name}): an entry of {listName} names no object or no method");
            return;
        }
        var list = target.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b) continue;
            var m = b.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (m is null || m.ReturnType != typeof(void)) continue;
            _callback = (Action)Delegate.CreateDelegate(typeof(Action), b, m);
            return;
        }
        Log.Error($"'{owner.Name}' ({owner.GetType().Name}): {listName} calls '{method}', which no behaviour of '{target.Name}' has");
    }

    /// <summary>Runs a list of actions in order over a snapshot, so callbacks may change the list while it runs.</summary>
    internal static void RunAll(List<UiAction> actions, ref UiAction[] scratch, Component owner, string listName)
    {
        int n = actions.Count;
        if (n == 0) return;
        var snapshot = scratch.Length >= n ? scratch : new UiAction[Math.Max(n, scratch.Length * 2)];
        scratch = Array.Empty<UiAction>(); // a nested run (a callback finishing this list again) takes a copy of its own
        actions.CopyTo(0, snapshot, 0, n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { snapshot[i].Invoke(owner, listName); }
                catch (Exception e)
                {
                    Log.Error($"{listName} of '{owner.Name}' failed: {e}");
                    owner.SceneObject.World.ReportBehaviourException(e);
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            scratch = snapshot;
        }
    }
}
