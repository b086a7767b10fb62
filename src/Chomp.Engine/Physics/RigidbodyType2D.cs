namespace Chomp.Engine.Physics;

/// <summary>How a <see cref="Rigidbody2D"/> moves.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, velocity and contacts; its transform follows the body.</summary>
    Dynamic,

    /// <summary>Moved by its transform, its velocity or <see cref="Rigidbody2D.MovePosition"/>; pushes dynamic bodies, is never pushed.</summary>
    Kinematic,

    /// <summary>Never moves by itself; follows its transform if that is moved.</summary>
    Static,
}
