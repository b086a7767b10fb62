using System.Numerics;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

/// <summary>
/// A screen-space canvas: its rectangle covers the screen, in canvas units of
/// <see cref="ScaleFactor"/> window pixels each. Canvases draw by <see cref="SortingOrder"/>, low first.
/// A canvas inside another canvas draws as part of it.
/// </summary>
public sealed class Canvas : Behaviour
{
    private SceneWorld? _world;

    public int SortingOrder { get; set; }

    /// <summary>Drawn right after the clear, before the world (a picture behind the scene), by the
    /// render system made for that pass; the usual pass skips it.</summary>
    public bool DrawsUnderWorld { get; set; }

    /// <summary>Canvas units to window pixels, set by a <see cref="CanvasScaler"/> when there is one.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>The screen size in canvas units, as of the last layout.</summary>
    public Vector2 Size { get; private set; }

    public RectTransform RectTransform => GameObject.RectTransform
        ?? throw new InvalidOperationException($"canvas '{Name}' needs a UI object (GameObject.CreateUi)");

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c && !c.IsDestroyed) return false;
            return true;
        }
    }

    protected internal override void OnEnable()
    {
        _world = World;
        WorldRegistry<Canvas>.Add(_world, this);
    }

    protected internal override void OnDisable()
    {
        if (_world != null) WorldRegistry<Canvas>.Remove(_world, this);
        _world = null;
    }

    /// <summary>Fits the canvas rectangle to a screen of <paramref name="screen"/> window pixels.
    /// Changes nothing when nothing moved, so cached layouts below stay valid.</summary>
    public void UpdateLayout(Vector2 screen)
    {
        if (GetComponent<CanvasScaler>() is { Enabled: true } scaler) ScaleFactor = scaler.ComputeScaleFactor(screen);
        float s = ScaleFactor > 0 ? ScaleFactor : 1f;
        var rt = RectTransform;
        var size = screen / s;
        Size = size;
        if (rt.RootSize != size) rt.RootSize = size;
        if (rt.Pivot != new Vector2(0.5f, 0.5f)) rt.Pivot = new Vector2(0.5f, 0.5f);

        var centre = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0);
        var parentScale = rt.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(s / NonZero(parentScale.X), s / NonZero(parentScale.Y), 1f / NonZero(parentScale.Z));
        if (Vector3.DistanceSquared(rt.LocalScale, scale) > 1e-10f) rt.LocalScale = scale;
        if (Vector3.DistanceSquared(rt.Position, centre) > 1e-6f) rt.Position = centre;
        if (rt.Parent != null && rt.LocalRotation != Quaternion.Identity) rt.Rotation = Quaternion.Identity;
    }

    private static float NonZero(float v) => v == 0 ? 1f : v;

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (Canvas)target;
        t.SortingOrder = SortingOrder;
        t.ScaleFactor = ScaleFactor;
        t.DrawsUnderWorld = DrawsUnderWorld;
    }
}
