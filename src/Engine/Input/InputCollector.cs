namespace Skyline.Engine;

/// <summary>
/// Collects the input events that arrive during a frame and turns them into the frame's
/// <see cref="Input"/>. A key or button that went down during the frame counts as pressed and held in
/// that frame even if it was already released again, so a tap shorter than a frame is not lost.
/// </summary>
public sealed class InputCollector
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private bool _pointerDown;
    private bool _pointerPressed;
    private bool _pointerReleased;
    // The pointer was down through a dropped frame: letting it go is no click, its press never counted.
    private bool _pointerPressDropped;
    private Vec2 _pointerTopLeft;
    private readonly bool[] _padDown = new bool[PadButtons.Count];
    private readonly bool[] _padPressed = new bool[PadButtons.Count];
    private bool _padConnected;
    private Vec2 _stick;

    /// <summary>How far below the press point the stick must come back to count as let go, so it does not flicker at the edge.</summary>
    public const float StickHysteresis = 0.2f;
    /// <summary>How far the stick must be pushed, 0 to 1, to count as pushed; its release point keeps <see cref="StickHysteresis"/> below.</summary>
    public float StickPress { get; set; } = 0.5f;
    public float StickRelease => StickPress - StickHysteresis;
    private bool _padLast;

    /// <summary>Told of every event that changes what the collector holds (a recorder); repeats of a held key are not told.</summary>
    public Action<InputEvent>? Observer { get; set; }

    public bool IsDown(Key key) => _down[(int)key];
    public bool IsDown(PadButton button) => _padDown[(int)button];

    public void PadButtonDown(PadButton button)
    {
        if (_padDown[(int)button]) return;
        _padPressed[(int)button] = true;
        _padDown[(int)button] = true;
        if (_padDepth == 0) Observer?.Invoke(InputEvent.At(InputEventKind.PadDown, new Vec2((int)button, 0)));
    }

    public void PadButtonUp(PadButton button)
    {
        if (!_padDown[(int)button]) return;
        _padDown[(int)button] = false;
        if (_padDepth == 0) Observer?.Invoke(InputEvent.At(InputEventKind.PadUp, new Vec2((int)button, 0)));
    }

    /// <summary>Plugging in or out; unplugged, every pad button is let go.</summary>
    public void PadConnection(bool connected)
    {
        if (connected == _padConnected && (connected || !PadTouched)) return;
        _padConnected = connected;
        if (!connected)
        {
            Array.Clear(_padDown);
            _stick = Vec2.Zero;
        }
        Observer?.Invoke(InputEvent.At(InputEventKind.PadConnection, new Vec2(connected ? 1 : 0, 0)));
    }

    private bool PadTouched => _stick != Vec2.Zero || Array.IndexOf(_padDown, true) >= 0;

    /// <summary>The left stick, -1 to 1 on each axis, y up; past half way it presses its Stick button.</summary>
    public void PadStick(Vec2 stick)
    {
        if (stick == _stick) return;
        _stick = stick;
        _padDepth++;
        Axis(stick.X, PadButton.StickRight, PadButton.StickLeft);
        Axis(stick.Y, PadButton.StickUp, PadButton.StickDown);
        _padDepth--;
        Observer?.Invoke(InputEvent.At(InputEventKind.PadStick, stick));
    }

    // Inside a stick move, the buttons it presses are the stick's event, not events of their own.
    private int _padDepth;

    private void Axis(float v, PadButton plus, PadButton minus)
    {
        if (v > StickPress) PadButtonDown(plus);
        else if (v < StickRelease) PadButtonUp(plus);
        if (v < -StickPress) PadButtonDown(minus);
        else if (v > -StickRelease) PadButtonUp(minus);
    }

    public void KeyDown(Key key)
    {
        if (key == Key.None || _down[(int)key]) return;
        _pressed[(int)key] = true;
        _down[(int)key] = true;
        Observer?.Invoke(InputEvent.Of(InputEventKind.KeyDown, key));
    }

    public void KeyUp(Key key)
    {
        if (key == Key.None || !_down[(int)key]) return;
        _down[(int)key] = false;
        _released[(int)key] = true;
        Observer?.Invoke(InputEvent.Of(InputEventKind.KeyUp, key));
    }

    /// <summary>Pointer events take window pixels with the origin top-left, as desktops report them.</summary>
    public void PointerDown(Vec2 topLeft)
    {
        if (_pointerDown && topLeft == _pointerTopLeft) return;
        _pointerTopLeft = topLeft;
        if (!_pointerDown) (_pointerPressed, _pointerPressDropped) = (true, false);
        _pointerDown = true;
        Observer?.Invoke(InputEvent.At(InputEventKind.PointerDown, topLeft));
    }

    public void PointerMove(Vec2 topLeft)
    {
        if (topLeft == _pointerTopLeft) return;
        _pointerTopLeft = topLeft;
        Observer?.Invoke(InputEvent.At(InputEventKind.PointerMove, topLeft));
    }

    public void PointerUp(Vec2 topLeft)
    {
        if (!_pointerDown && topLeft == _pointerTopLeft) return;
        _pointerTopLeft = topLeft;
        if (_pointerDown)
        {
            _pointerDown = false;
            _pointerReleased = !_pointerPressDropped;
            _pointerPressDropped = false;
        }
        Observer?.Invoke(InputEvent.At(InputEventKind.PointerUp, topLeft));
    }

    /// <summary>Takes an event as the platform would hand it over.</summary>
    public void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown: KeyDown(e.Key); break;
            case InputEventKind.KeyUp: KeyUp(e.Key); break;
            case InputEventKind.PointerDown: PointerDown(e.Point); break;
            case InputEventKind.PointerMove: PointerMove(e.Point); break;
            case InputEventKind.PointerUp: PointerUp(e.Point); break;
            case InputEventKind.PadDown: PadButtonDown((PadButton)(int)e.Point.X); break;
            case InputEventKind.PadUp: PadButtonUp((PadButton)(int)e.Point.X); break;
            case InputEventKind.PadConnection: PadConnection(e.Point.X != 0); break;
            case InputEventKind.PadStick: PadStick(e.Point); break;
            case InputEventKind.PadRelease:
                Array.Clear(_padDown);
                _stick = Vec2.Zero;
                break;
        }
    }

    /// <summary>What is held between frames; events of a frame not yet committed are not part of it.</summary>
    public InputState Capture()
    {
        var held = new List<Key>();
        for (int i = 1; i < KeyCount; i++)
            if (_down[i]) held.Add((Key)i);
        var pad = new List<PadButton>();
        for (int i = 0; i < _padDown.Length; i++)
            if (_padDown[i]) pad.Add((PadButton)i);
        return new InputState(held.ToArray(), _pointerDown, _pointerTopLeft) { Pad = pad.ToArray(), PadConnected = _padConnected, Stick = _stick };
    }

    /// <summary>Puts back a captured state, with nothing pressed or released pending; observers are not told.</summary>
    public void Restore(InputState state)
    {
        Array.Clear(_down);
        Array.Clear(_pressed);
        Array.Clear(_released);
        foreach (var k in state.Held)
            if (k != Key.None) _down[(int)k] = true;
        _pointerDown = state.PointerDown;
        _pointerPressed = false;
        _pointerReleased = false;
        _pointerPressDropped = false;
        _pointerTopLeft = state.PointerAt;
        Array.Clear(_padDown);
        Array.Clear(_padPressed);
        foreach (var b in state.Pad) _padDown[(int)b] = true;
        _padConnected = state.PadConnected;
        _stick = state.Stick;
    }

    /// <summary>Releases everything held, e.g. when the window loses focus.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < KeyCount; i++)
            if (_down[i]) KeyUp((Key)i);
        if (_pointerDown) PointerUp(_pointerTopLeft);
        if (!PadTouched) return;
        Array.Clear(_padDown);
        _stick = Vec2.Zero;
        Observer?.Invoke(InputEvent.At(InputEventKind.PadRelease, default));
    }

    /// <summary>
    /// Throws away the presses and releases collected so far, for a frame that must not act on them (its
    /// scene still loads). What is down stays down, without a press; a pointer down now gives no release
    /// when it is let go. Nothing is told to the observer: the events were taken, only their edges are gone.
    /// </summary>
    public void DropEdges()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_padPressed);
        _pointerPressed = _pointerReleased = false;
        _pointerPressDropped = _pointerDown;
    }

    /// <summary>A new scene starts from what is held alone, as a replay of it does (<see cref="Restore"/>).</summary>
    public void ForgetDroppedPress() => _pointerPressDropped = false;

    /// <summary>Writes the frame's snapshot and starts collecting the next frame.</summary>
    public void Commit(Input target, int screenHeight)
    {
        bool any = false, pad = false;
        for (int i = 0; i < KeyCount; i++)
        {
            target.Pressed[i] = _pressed[i];
            target.Held[i] = _down[i] || _pressed[i];
            target.Released[i] = _released[i] && !_down[i];
            any |= _pressed[i];
            _pressed[i] = false;
            _released[i] = false;
        }
        for (int i = 0; i < PadButtons.Count; i++)
        {
            target.PadPressed[i] = _padPressed[i];
            target.PadHeld[i] = _padDown[i] || _padPressed[i];
            pad |= _padPressed[i];
            _padPressed[i] = false;
        }
        if (pad) _padLast = true;
        else if (any || _pointerPressed) _padLast = false;
        any |= pad;
        target.PadLastUsed = _padLast;
        target.PadConnected = _padConnected;
        target.PadStick = _stick;
        target.PointerDown = _pointerPressed;
        target.PointerHeld = _pointerDown || _pointerPressed;
        target.PointerUp = _pointerReleased && !_pointerDown;
        target.AnyKeyDown = any || _pointerPressed;
        target.PointerPosition = new Vec2(_pointerTopLeft.X, screenHeight - _pointerTopLeft.Y);
        _pointerPressed = false;
        _pointerReleased = false;
    }
}
