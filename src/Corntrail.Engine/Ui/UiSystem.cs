/*
 * Keeps the registered roots, hit areas and anchors of a world and runs them in two passes.
 * AfterLateUpdate ticks the anchors, then Collect walks each active root, fills the draw arrays
 * and stamps hit areas with sort keys, and last ProcessPointers raycasts against those keys.
 * AfterGui later draws the arrays in the order Collect left them. Drawing and hit testing share
 * the Key layout, so what is drawn on top is also what gets hit first. Handlers and widget draws
 * may run game code, so state is updated before events are sent and exceptions are reported per
 * component.
 */
using System.Numerics;
using Corntrail.Engine.Input;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Ui;

using Gui = Corntrail.Engine.Gui.Gui;
using Input = Corntrail.Engine.Input.Input;
using Math = System.Math;

/// <summary>
/// Runs the retained UI: after LateUpdate it places anchors, orders widgets and hit areas and turns touches and the
/// mouse into presses, clicks and hovers; after the immediate-mode GUI pass it draws every root's widgets through
/// <see cref="Gui.Backend"/>. Without a backend everything but the drawing still runs.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    public override int Order => SystemOrder.Ui;

    private const int MaxPointers = 10;

    private readonly List<UiRoot> _roots = new();
    private readonly List<UiHitArea> _hitAreas = new();
    private readonly List<UiAnchor> _anchors = new();
    private readonly UiDrawBuffers _buffers = new();
    /// <summary>
    /// Four parallel arrays: index i describes one widget in each, and only the first _drawCount
    /// entries are current. Grow, move and sort them together.
    /// </summary>
    private UiWidget[] _drawWidgets = new UiWidget[64];
    private long[] _drawKeys = new long[64];
    private UiRoot[] _drawRoots = new UiRoot[64];
    private float[] _drawAlphas = new float[64];
    private int _drawCount;
    /// <summary>
    /// Restarts at 0 in each Collect and breaks ties between equal depths: what the walk reaches
    /// later draws on top.
    /// </summary>
    private int _traversalIndex;
    /// <summary>
    /// Live pointers fill the first _pointerCount slots of both arrays without gaps.
    /// </summary>
    private readonly int[] _pointerIds = new int[MaxPointers];
    private readonly SceneObject?[] _pointerPressed = new SceneObject?[MaxPointers];
    private int _pointerCount;
    private SceneObject? _hovered;

    /// <summary>Layers that pointer presses reach (all by default).</summary>
    public int PointerLayerMask { get; set; } = -1;

    /// <summary>Whether touches and the mouse press buttons; game code can still call them when off.</summary>
    public bool PointerInputEnabled { get; set; } = true;

    private SpriteAtlas? _defaultAtlas;

    /// <summary>The atlas of every sprite that names none: the one the game registers, or the engine's plain one.</summary>
    public SpriteAtlas DefaultAtlas
    {
        get => _defaultAtlas ??= SpriteAtlasBuilder.Plain();
        set => _defaultAtlas = value;
    }

    /// <summary>Widgets drawn (or that would be drawn headless) by the last pass.</summary>
    public int DrawnWidgetCount => _drawCount;

    /// <summary>The UI system of a world, added on first use.</summary>
    public static UiSystem Of(World world) => world.GetSystem<UiSystem>() ?? world.AddSystem(new UiSystem());

    /// <summary>The UI system of the current world, added on first use.</summary>
    public static UiSystem Current => Of(World.Current);

    internal void AddRoot(UiRoot root)
    {
        // A root listed twice would have its tree collected and drawn twice.
        if (!_roots.Contains(root)) _roots.Add(root);
    }

    internal void RemoveRoot(UiRoot root) => _roots.Remove(root);

    internal void AddHitArea(UiHitArea area)
    {
        // registryIndex is the area's position in _hitAreas, and -1 means not registered, so a
        // repeated add does nothing.
        if (area.registryIndex >= 0) return;
        area.registryIndex = _hitAreas.Count;
        _hitAreas.Add(area);
    }

    internal void RemoveHitArea(UiHitArea area)
    {
        int i = area.registryIndex;
        if (i < 0 || i >= _hitAreas.Count || !ReferenceEquals(_hitAreas[i], area)) return;
        int last = _hitAreas.Count - 1;
        // The last area fills the gap, which avoids shifting the list: removing index 1 of 4 moves
        // index 3 to 1. List order is free to change because Raycast ranks by key.
        _hitAreas[i] = _hitAreas[last];
        _hitAreas[i].registryIndex = i;
        _hitAreas.RemoveAt(last);
        // Has to come after the swap, which writes i back into this same area when it was the last
        // one.
        area.registryIndex = -1;
    }

    internal void AddAnchor(UiAnchor anchor)
    {
        if (!_anchors.Contains(anchor)) _anchors.Add(anchor);
    }

    internal void RemoveAnchor(UiAnchor anchor) => _anchors.Remove(anchor);

    public override void AfterLateUpdate()
    {
        for (int i = _anchors.Count - 1; i >= 0; i--)
            if (i < _anchors.Count) _anchors[i].Tick(); // backwards: a run-once anchor leaves the list
        // Collect comes before the pointers so that presses are tested against this frame's order.
        Collect();
        if (PointerInputEnabled) ProcessPointers();
    }

    public override void AfterGui()
    {
        var backend = Gui.Backend;
        if (backend is null) return;
        UiRoot? root = null;
        var space = default(UiSpace);
        for (int i = 0; i < _drawCount; i++)
        {
            var w = _drawWidgets[i];
            // Checked again because pointer handlers may have switched the widget off since
            // Collect.
            if (!w.IsActiveAndEnabled || _drawAlphas[i] <= 0f) continue;
            // Sorting mostly keeps widgets of one root together, so its space is worked out only
            // when the root changes.
            if (!ReferenceEquals(root, _drawRoots[i]))
            {
                root = _drawRoots[i];
                space = root.Space;
            }
            try { w.Draw(backend, space, _drawAlphas[i], _buffers); }
            catch (Exception e) { World.ReportBehaviourException(w, "UI draw", e); } // a custom widget's fill is game code
        }
    }

    public override void SceneUnloading()
    {
        // Held pointers are forgotten without a Release or HoverOff; a finger still down has no
        // slot afterwards, so its end is ignored. Roots, hit areas and anchors stay listed until
        // they are removed by their own calls.
        _pointerCount = 0;
        _hovered = null;
        _drawCount = 0;
        Array.Clear(_drawWidgets);
        Array.Clear(_drawRoots);
    }

    public override void Shutdown() => SceneUnloading();

    /// <summary>Orders every widget of every active root for drawing and gives hit areas the same order.</summary>
    private void Collect()
    {
        _drawCount = 0;
        _traversalIndex = 0;
        SortRoots();
        for (int r = 0; r < _roots.Count; r++)
        {
            var root = _roots[r];
            // The root itself may sit below panels or widgets, so the walk starts from the alpha
            // of those groups.
            if (root.IsActiveAndEnabled) CollectTree(root.SceneObject, root, root.depth, 0, UiWidget.AlphaAbove(root.SceneObject));
        }
        SortByKey();
        // Drops references left by a longer previous pass. Used entries have no gaps, so the first
        // null ends the work.
        for (int i = _drawCount; i < _drawWidgets.Length && _drawWidgets[i] is not null; i++)
        {
            _drawWidgets[i] = null!;
            _drawRoots[i] = null!;
        }
    }

    private void SortRoots()
    {
        // Insertion sort: a handful of roots, no allocation.
        for (int i = 1; i < _roots.Count; i++)
        {
            var r = _roots[i];
            int j = i - 1;
            // The strict comparison keeps roots of equal depth in the order they were added, which
            // then decides their traversal indices.
            while (j >= 0 && _roots[j].depth > r.depth)
            {
                _roots[j + 1] = _roots[j];
                j--;
            }
            _roots[j + 1] = r;
        }
    }

    private void CollectTree(SceneObject obj, UiRoot root, int rootDepth, int panelDepth, float alphaAbove)
    {
        if (!obj.ActiveInHierarchy) return;
        var list = obj.components;
        // The starting object is exempt, as it carries the root being collected.
        if (!ReferenceEquals(obj, root.SceneObject))
            for (int i = 0; i < list.Count; i++)
                if (list[i] is UiRoot inner && inner.Enabled) return; // a root inside a root is drawn on its own
        float panelAlpha = 1f;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is UiPanel p && p.Enabled)
            {
                // The nearest panel's depth replaces the outer one and is not added to it: a panel
                // of depth 1 inside one of depth 5 sorts as 1. Alphas do multiply.
                panelDepth = p.depth;
                panelAlpha *= UiMath.Clamp01(p.alpha);
            }
        // Taken before the widgets' indices, so an object's hit area ranks above those of objects
        // visited earlier at the same depths.
        int order = _traversalIndex++;
        int widgetDepth = 0;
        float widgetAlpha = 1f;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not UiWidget w || !w.Enabled) continue;
            widgetDepth = w.depth;
            float a = UiMath.Clamp01(w.color.A);
            widgetAlpha *= a;
            // With a panel at 0.5 and a widget at 0.8, the widget draws at 0.4. Children start
            // from that 0.4, so a child of alpha 0.5 draws at 0.2.
            Append(w, root, a * panelAlpha * alphaAbove, Key(rootDepth, panelDepth, w.depth, _traversalIndex++));
        }
        float childAlpha = alphaAbove * panelAlpha * widgetAlpha;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is UiHitArea h)
            {
                h.root = root;
                // Uses the depth of the last enabled widget on the object, or 0 without one. Areas
                // in inactive branches are not reached and keep their old key.
                h.order = Key(rootDepth, panelDepth, widgetDepth, order);
            }
        var t = obj.Transform;
        for (int c = 0; c < t.ChildCount; c++) CollectTree(t.GetChild(c).SceneObject, root, rootDepth, panelDepth, childAlpha);
    }

    /// <summary>Insertion sort by key: the traversal is nearly in order already and this allocates nothing.</summary>
    private void SortByKey()
    {
        for (int i = 1; i < _drawCount; i++)
        {
            long k = _drawKeys[i];
            var w = _drawWidgets[i];
            var r = _drawRoots[i];
            float a = _drawAlphas[i];
            int j = i - 1;
            while (j >= 0 && _drawKeys[j] > k)
            {
                _drawKeys[j + 1] = _drawKeys[j];
                _drawWidgets[j + 1] = _drawWidgets[j];
                _drawRoots[j + 1] = _drawRoots[j];
                _drawAlphas[j + 1] = _drawAlphas[j];
                j--;
            }
            _drawKeys[j + 1] = k;
            _drawWidgets[j + 1] = w;
            _drawRoots[j + 1] = r;
            _drawAlphas[j + 1] = a;
        }
    }

    /// <summary>
    /// Packs the sort order into one number, most significant first: 8 bits of root depth, 16 of
    /// panel depth, 16 of widget depth, 23 of index. The offsets make negative depths positive so
    /// they compare correctly, and the sign bit stays clear. Panel 2 with widget -1 thus beats
    /// panel 1 with widget 500. Depths beyond the clamps tie with the limit.
    /// </summary>
    private static long Key(int rootDepth, int panelDepth, int widgetDepth, int index) =>
        ((long)(Math.Clamp(rootDepth, -127, 127) + 128) << 55)
        | ((long)(Math.Clamp(panelDepth, -32767, 32767) + 32768) << 39)
        | ((long)(Math.Clamp(widgetDepth, -32767, 32767) + 32768) << 23)
        | (uint)(index & 0x7FFFFF);

    private void Append(UiWidget w, UiRoot root, float alpha, long key)
    {
        if (_drawCount == _drawWidgets.Length)
        {
            Array.Resize(ref _drawWidgets, _drawCount * 2);
            Array.Resize(ref _drawKeys, _drawCount * 2);
            Array.Resize(ref _drawRoots, _drawCount * 2);
            Array.Resize(ref _drawAlphas, _drawCount * 2);
        }
        _drawWidgets[_drawCount] = w;
        _drawKeys[_drawCount] = key;
        _drawRoots[_drawCount] = root;
        _drawAlphas[_drawCount] = alpha;
        _drawCount++;
    }

    /// <summary>Marks every widget of a tree changed (panel refresh).</summary>
    internal static void MarkTreeChanged(SceneObject obj)
    {
        // Unlike CollectTree, this also enters inactive objects, disabled widgets and nested
        // roots, so they carry the flag when they are shown later.
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is UiWidget w) w.changed = true;
        var t = obj.Transform;
        for (int c = 0; c < t.ChildCount; c++) MarkTreeChanged(t.GetChild(c).SceneObject);
    }

    /// <summary>
    /// The topmost hittable object under a screen point (pixels, bottom-left origin, as touches report it) whose layer
    /// is in <paramref name="layerMask"/>; false when none is.
    /// </summary>
    public bool Raycast(Vector2 screenPoint, int layerMask, out SceneObject? hit)
    {
        var v = UiSpace.ScreenToVirtual(screenPoint);
        UiHitArea? best = null;
        for (int i = 0; i < _hitAreas.Count; i++)
        {
            var a = _hitAreas[i];
            // Layer 5 tests bit 32 of the mask; the default mask of -1 has each bit set.
            if (((1 << a.SceneObject.Layer) & layerMask) == 0 || !a.IsHittable) continue;
            // The cheap key comparison comes first, as HitTest has to invert a matrix.
            if (best is not null && a.order < best.order) continue;
            if (a.HitTest(v)) best = a;
        }
        hit = best?.SceneObject;
        return best is not null;
    }

    /// <summary>The topmost hittable button under a screen point (pixels, bottom-left origin) on the given layers.</summary>
    public bool Raycast(Vector2 screenPoint, int layerMask, out UiButton? button)
    {
        // Only the topmost object counts: one without a button hides any button beneath it and
        // gives false.
        button = Raycast(screenPoint, layerMask, out SceneObject? hit) ? hit!.GetComponent<UiButton>() : null;
        return button is not null;
    }

    private void ProcessPointers()
    {
        var input = Input.ActiveSystem;
        if (input is null) return;
        int touches = input.TouchCount;
        for (int i = 0; i < touches; i++)
        {
            var touch = input.GetTouch(i);
            int slot = Slot(touch.FingerId);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    // A finger that begins again without having ended reuses its slot.
                    if (slot < 0) slot = NewSlot(touch.FingerId);
                    // With MaxPointers fingers already down, a further one is ignored until its
                    // next Began.
                    if (slot < 0) break;
                    Raycast(touch.Position, PointerLayerMask, out SceneObject? down);
                    // Stored even when nothing was hit, because the occupied slot still holds
                    // hovering off.
                    _pointerPressed[slot] = down;
                    if (down is not null) Send(down, UiPointerEvent.Press);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (slot < 0) break;
                    var pressed = _pointerPressed[slot];
                    // Freed before any event goes out, since a handler may change the pointer
                    // state.
                    FreeSlot(slot);
                    if (pressed is null || pressed == null) break;
                    Send(pressed, UiPointerEvent.Release);
                    // A click needs the finger to lift over the object it pressed; a cancelled
                    // touch gives only the release. The raycast runs after the release handlers,
                    // so a button they disabled gets no click.
                    if (touch.Phase == TouchPhase.Ended && Raycast(touch.Position, PointerLayerMask, out SceneObject? up) && ReferenceEquals(up, pressed))
                        Send(pressed, UiPointerEvent.Click);
                    break;
            }
        }
        UpdateHover(input, touches);
    }

    private void UpdateHover(InputSystem input, int touches)
    {
        SceneObject? over = null;
        // While a touch is reported or held, over stays null, so an object hovered before gets its
        // HoverOff.
        if (touches == 0 && _pointerCount == 0) Raycast(input.MousePosition, PointerLayerMask, out over);
        if (ReferenceEquals(over, _hovered)) return;
        var old = _hovered;
        // Set before sending, so handlers run with the new state in place; the old object hears
        // first.
        _hovered = over;
        if (old is not null && old != null) Send(old, UiPointerEvent.HoverOff);
        if (over is not null) Send(over, UiPointerEvent.HoverOn);
    }

    private int Slot(int fingerId)
    {
        for (int i = 0; i < _pointerCount; i++)
            if (_pointerIds[i] == fingerId) return i;
        return -1;
    }

    private int NewSlot(int fingerId)
    {
        if (_pointerCount == MaxPointers) return -1;
        _pointerIds[_pointerCount] = fingerId;
        _pointerPressed[_pointerCount] = null;
        return _pointerCount++;
    }

    private void FreeSlot(int slot)
    {
        // The last slot moves into the freed one, so a slot number is valid only until the next
        // FreeSlot.
        int last = --_pointerCount;
        _pointerIds[slot] = _pointerIds[last];
        _pointerPressed[slot] = _pointerPressed[last];
        _pointerPressed[last] = null;
    }

    /// <summary>Delivers a pointer event to every enabled handler on an object, in component order.</summary>
    internal static void Send(SceneObject obj, UiPointerEvent e)
    {
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            // Tested just before each call, so a handler that an earlier one disabled is skipped.
            if (list[i] is not IUiPointerHandler h || list[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            // Each handler has its own try, so one that throws does not keep the event from the
            // rest.
            try
            {
                switch (e)
                {
                    case UiPointerEvent.Press: h.OnUiPress(true); break;
                    case UiPointerEvent.Release: h.OnUiPress(false); break;
                    case UiPointerEvent.Click: h.OnUiClick(); break;
                    case UiPointerEvent.HoverOn: h.OnUiHover(true); break;
                    case UiPointerEvent.HoverOff: h.OnUiHover(false); break;
                }
            }
            catch (Exception ex) { obj.World.ReportBehaviourException(b, "UI " + e, ex); }
        }
    }
}
