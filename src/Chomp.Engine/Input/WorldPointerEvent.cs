using System.Numerics;
using Chomp.Engine.Physics;

namespace Chomp.Engine.Input;

/// <summary>A press, drag or release on a world collider. Positions are world units, y up.</summary>
public readonly struct WorldPointerEvent
{
    public WorldPointerEvent(Collider2D collider, Vector2 worldPosition, Vector2 worldDelta, Vector2 pressWorldPosition, Vector2 screenPosition)
    {
        Collider = collider;
        WorldPosition = worldPosition;
        WorldDelta = worldDelta;
        PressWorldPosition = pressWorldPosition;
        ScreenPosition = screenPosition;
    }

    /// <summary>The collider that was pressed; it keeps the pointer until release.</summary>
    public Collider2D Collider { get; }

    public Vector2 WorldPosition { get; }

    /// <summary>How far the pointer moved since the last event of this press.</summary>
    public Vector2 WorldDelta { get; }

    public Vector2 PressWorldPosition { get; }

    /// <summary>Window pixels, y down, as the backend reports them.</summary>
    public Vector2 ScreenPosition { get; }
}
