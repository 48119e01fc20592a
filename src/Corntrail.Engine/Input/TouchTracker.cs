/*
 * Compares this frame's raw input with the last frame's and builds the list of touches the game
 * reads, each with a phase and movement. Update first keeps the old list in _previous, then fills
 * _touches from the fingers if either frame has any, otherwise from the left mouse button. Count
 * and Get expose the result until the next Update. Finger and mouse frames share the buffers, so
 * _mouseTouching and _lastFrameReal keep one kind from being continued as the other.
 */
using System.Numerics;

namespace Corntrail.Engine.Input;

/// <summary>Turns raw touch points (or the left mouse button) into this frame's touches with phases and deltas.</summary>
internal sealed class TouchTracker
{
    /// <summary>Seconds between one tap's end and the next one's start for the taps to count as a row.</summary>
    private const float MultiTapInterval = 0.3f;

    /// <summary>Pixels the next tap of a row may be away from the previous one.</summary>
    private const float MultiTapRadius = 25f;

    // This frame's touches: a cancelled mouse touch, every current point, then the fingers lifted since last frame.
    private readonly Touch[] _touches = new Touch[2 * InputFrame.MaxTouches + 1];
    private readonly Touch[] _previous = new Touch[2 * InputFrame.MaxTouches + 1];
    private int _count;
    private int _previousCount;

    private Vector2 _mousePrevious;
    private bool _mouseTouching;
    private bool _lastFrameReal;

    private float _clock;
    /// <summary>
    /// Negative infinity makes the gap before the first tap infinite, so that tap starts a row at
    /// 1.
    /// </summary>
    private float _lastTapEnd = float.NegativeInfinity;
    private Vector2 _lastTapPosition;
    private int _lastTapCount;

    public int Count => _count;

    /// <summary>
    /// Entries from Count upward are leftovers of earlier frames, so the index must stay below
    /// Count.
    /// </summary>
    public Touch Get(int index) => _touches[index];

    public void Update(InputFrame now, InputFrame before, float screenHeight)
    {
        _clock += now.DeltaTime;
        // Must run before the count is cleared and the array refilled, because FindPrevious reads
        // last frame's positions and tap counts from this copy.
        Array.Copy(_touches, _previous, _count);
        _previousCount = _count;
        _count = 0;

        // The frame in which the last finger lifts has no current points, yet it must still reach
        // UpdateReal to be reported as Ended.
        bool realTouches = now.TouchCount > 0 || before.TouchCount > 0;
        if (realTouches && _mouseTouching)
        {
            // A real finger takes over: the simulated touch is cut off, not lifted.
            _touches[_count++] = MouseTouch(TouchPhase.Canceled, _mousePrevious, Vector2.Zero, now.DeltaTime, screenHeight);
            _mouseTouching = false;
        }
        if (realTouches) UpdateReal(now, before, screenHeight);
        else UpdateMouse(now, before, screenHeight);
        _lastFrameReal = realTouches;
    }

    /// <summary>
    /// A touch starts only on the frame the button goes down. If a finger cancelled it while the
    /// button stayed held, nothing is reported until the next press.
    /// </summary>
    private void UpdateMouse(InputFrame now, InputFrame before, float screenHeight)
    {
        bool held = now.IsMouseDown(MouseButton.Left);
        bool wasHeld = before.IsMouseDown(MouseButton.Left);
        var pos = now.MousePosition;
        if (held && !wasHeld)
        {
            _mousePrevious = pos;
            _mouseTouching = true;
            _touches[_count++] = MouseTouch(TouchPhase.Began, pos, Vector2.Zero, now.DeltaTime, screenHeight);
        }
        else if (held && _mouseTouching)
        {
            var delta = pos - _mousePrevious;
            _mousePrevious = pos;
            _touches[_count++] = MouseTouch(delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, pos, delta, now.DeltaTime, screenHeight);
        }
        else if (!held && wasHeld && _mouseTouching)
        {
            var delta = pos - _mousePrevious;
            _mouseTouching = false;
            _touches[_count++] = MouseTouch(TouchPhase.Ended, pos, delta, now.DeltaTime, screenHeight);
        }
    }

    /// <summary>
    /// Takes top-left input, so Y of the movement is negated: on a screen 600 high, going from y
    /// 100 to 90 is 500 to 510 here, a delta of +10.
    /// </summary>
    private static Touch MouseTouch(TouchPhase phase, Vector2 topLeft, Vector2 delta, float dt, float screenHeight) => new()
    {
        FingerId = 0,
        Position = ToBottomLeft(topLeft, screenHeight),
        DeltaPosition = new Vector2(delta.X, -delta.Y),
        DeltaTime = dt,
        TapCount = 0,
        Phase = phase,
    };

    private void UpdateReal(InputFrame now, InputFrame before, float screenHeight)
    {
        for (int i = 0; i < now.TouchCount; i++)
        {
            var p = now.Touches[i];
            var pos = ToBottomLeft(p.Position, screenHeight);
            int prev = FindPrevious(p.Id);
            if (prev >= 0)
            {
                var delta = pos - _previous[prev].Position;
                _touches[_count++] = new Touch
                {
                    FingerId = p.Id,
                    Position = pos,
                    DeltaPosition = delta,
                    DeltaTime = now.DeltaTime,
                    TapCount = _previous[prev].TapCount,
                    Phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved,
                };
            }
            else
            {
                _touches[_count++] = new Touch
                {
                    FingerId = p.Id,
                    Position = pos,
                    DeltaTime = now.DeltaTime,
                    TapCount = NextTapCount(pos),
                    Phase = TouchPhase.Began,
                };
            }
        }
        // Fingers reported last frame and gone now have been lifted.
        for (int i = 0; i < before.TouchCount; i++)
        {
            int id = before.Touches[i].Id;
            if (Contains(now, id)) continue;
            int prev = FindPrevious(id);
            if (prev < 0) continue;
            var last = _previous[prev];
            _touches[_count++] = new Touch
            {
                FingerId = id,
                Position = last.Position,
                DeltaTime = now.DeltaTime,
                TapCount = last.TapCount,
                Phase = TouchPhase.Ended,
            };
            _lastTapEnd = _clock;
            _lastTapPosition = last.Position;
            _lastTapCount = last.TapCount;
        }
    }

    /// <summary>
    /// After a lift at 2.0 s with a count of 1, a finger landing at 2.2 s and 10 pixels away gets
    /// 2; landing at 2.4 s it gets 1.
    /// </summary>
    private int NextTapCount(Vector2 position)
    {
        bool inRow = _clock - _lastTapEnd <= MultiTapInterval && Vector2.Distance(position, _lastTapPosition) <= MultiTapRadius;
        return inRow ? _lastTapCount + 1 : 1;
    }

    /// <summary>
    /// Finds the finger's live touch in last frame's list, or -1. Nothing matches after a mouse
    /// frame, since the mouse touch has id 0 and a finger may too. Ended and cancelled entries are
    /// skipped, so a reused id begins a new touch.
    /// </summary>
    private int FindPrevious(int id)
    {
        if (!_lastFrameReal) return -1;
        for (int i = 0; i < _previousCount; i++)
            if (_previous[i].FingerId == id && _previous[i].Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return i;
        return -1;
    }

    private static bool Contains(InputFrame frame, int id)
    {
        for (int i = 0; i < frame.TouchCount; i++)
            if (frame.Touches[i].Id == id) return true;
        return false;
    }

    /// <summary>Window pixels with +Y down to the game's screen pixels with +Y up.</summary>
    public static Vector2 ToBottomLeft(Vector2 topLeft, float screenHeight) => new(topLeft.X, screenHeight - topLeft.Y);

    /// <summary>
    /// A finger still down at the next Update begins anew, as there is no earlier touch to match.
    /// </summary>
    public void Reset()
    {
        _count = _previousCount = 0;
        _mouseTouching = false;
        _lastFrameReal = false;
    }
}
