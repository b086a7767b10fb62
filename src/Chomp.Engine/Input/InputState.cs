using System.Numerics;

namespace Chomp.Engine.Input;

/// <summary>
/// What the player did this frame, filled by the backend (or by a test script).
/// Pointer positions are window pixels, y down, as the backend sees them.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> _down = new();
    private readonly List<KeyCode> _pressed = new();

    private bool _held, _pressedEdge, _releasedEdge, _masked;

    public Vector2 PointerPosition { get; set; }

    /// <summary>The button is down; false while the pointer is masked this frame.</summary>
    public bool PointerHeld => _held && !_masked;
    public bool PointerPressed => _pressedEdge && !_masked;
    public bool PointerReleased => _releasedEdge && !_masked;

    /// <summary>What the hardware says, mask or not.</summary>
    public bool RawPointerHeld => _held;
    public bool RawPointerPressed => _pressedEdge;
    public bool RawPointerReleased => _releasedEdge;

    /// <summary>For the rest of this frame the pointer's button reaches nothing (see <see cref="PointerGuard"/>).</summary>
    public void MaskPointer() => _masked = true;
    public float Wheel { get; set; }

    public List<char> TextInput { get; } = new();
    public List<string> DroppedFiles { get; } = new();

    public IReadOnlyList<KeyCode> KeysPressedThisFrame => _pressed;

    public bool GetKey(KeyCode key) => _down.Contains(key);
    public bool GetKeyDown(KeyCode key) => _pressed.Contains(key);

    /// <summary>Starts a new frame: edge flags are cleared, held state stays.</summary>
    public void BeginFrame()
    {
        _pressedEdge = false;
        _releasedEdge = false;
        _masked = false;
        Wheel = 0;
        _pressed.Clear();
        TextInput.Clear();
        DroppedFiles.Clear();
    }

    public void SetPointer(bool held)
    {
        if (held && !_held) _pressedEdge = true;
        if (!held && _held) _releasedEdge = true;
        _held = held;
    }

    /// <summary>Puts the pointer wholly in a script's hands for this frame: its position, held state and edges.</summary>
    public void ScriptPointer(Vector2 position, bool held, bool pressed, bool released)
    {
        PointerPosition = position;
        _held = held;
        _pressedEdge = pressed;
        _releasedEdge = released;
    }

    /// <summary>Keeps a key down that a script holds, with no new press (the backend's poll saw it up).</summary>
    public void HoldKey(KeyCode key) => _down.Add(key);

    public void SetKey(KeyCode key, bool down)
    {
        if (down)
        {
            if (_down.Add(key)) _pressed.Add(key);
        }
        else _down.Remove(key);
    }

    /// <summary>A key that went down and up within one frame still counts as pressed.</summary>
    public void TapKey(KeyCode key) => _pressed.Add(key);
}
