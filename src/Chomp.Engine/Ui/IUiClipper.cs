using System.Numerics;

namespace Chomp.Engine.Ui;

/// <summary>A component that clips the children of its object, for drawing and for the pointer alike.</summary>
internal interface IUiClipper
{
    /// <summary>True when the point (canvas world space, y up) lies inside the clip.</summary>
    bool ClipContains(Vector2 worldPoint);
}
