namespace Chomp.Engine.Scene;

/// <summary>
/// A view of the scene with a background colour. The enabled camera with the lowest depth
/// clears the window with its colour.
/// </summary>
public sealed class Camera : Behaviour
{
    public Color BackgroundColor { get; set; } = new(0.49f, 0.94f, 0.99f);
    public float Depth { get; set; }

    /// <summary>Half the visible height in world units, for the orthographic world view.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The camera that clears the screen, or null.</summary>
    public static Camera? Main => SceneWorld.Current.MainCamera;

    protected internal override void OnEnable() => World.Cameras.Add(this);
    protected internal override void OnDisable() => World.Cameras.Remove(this);
}
