namespace Chomp.Engine.Animation;

/// <summary>What a float curve of a clip drives on the object at its path.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,

    /// <summary>Local Euler angles in degrees; the 2D rigs turn about z.</summary>
    RotationX,
    RotationY,
    RotationZ,

    ScaleX,
    ScaleY,
    ScaleZ,

    /// <summary>Colour channels of the object's sprite renderer, or else of its UI graphic.</summary>
    ColorR,
    ColorG,
    ColorB,
    ColorA,

    /// <summary>A float parameter of the animator, named by the curve.</summary>
    Parameter,
}
