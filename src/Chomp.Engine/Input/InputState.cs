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

    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float Wheel { get; set; }

    public List<char> TextInput { get; } = new();
    public List<string> DroppedFiles { get; } = new();

    public IReadOnlyList<KeyCode> KeysPressedThisFrame => _pressed;

    public bool GetKey(KeyCode key) => _down.Contains(key);
    public bool GetKeyDown(KeyCode key) => _pressed.Contains(key);

    /// <summary>Starts a new frame: edge flags are cleared, held state stays.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        Wheel = 0;
        _pressed.Clear();
        TextInput.Clear();
        DroppedFiles.Clear();
    }

    public void SetPointer(bool held)
    {
        if (held && !PointerHeld) PointerPressed = true;
        if (!held && PointerHeld) PointerReleased = true;
        PointerHeld = held;
    }

    /// <summary>Puts the pointer wholly in a script's hands for this frame: its position, held state and edges.</summary>
    public void ScriptPointer(Vector2 position, bool held, bool pressed, bool released)
    {
        PointerPosition = position;
        PointerHeld = held;
        PointerPressed = pressed;
        PointerReleased = released;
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
