using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

/// <summary>
/// A component that sizes or places rectangles. Each frame the layout pass compares a cheap signature of
/// what it depends on with the one seen after its last rebuild, and rebuilds only when they differ.
/// </summary>
public abstract class LayoutController : Behaviour
{
    private SceneWorld? _world;

    internal int Signature { get; set; }

    /// <summary>Grows with every change of the controller's own settings.</summary>
    protected int SettingsVersion { get; private set; }

    protected void SetProperty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SettingsVersion++;
    }

    public RectTransform RectTransform => GameObject.RectTransform
        ?? throw new InvalidOperationException($"layout '{Name}' needs a UI object (GameObject.CreateUi)");

    /// <summary>What a rebuild depends on, folded into one number; allocation-free.</summary>
    internal abstract int ComputeSignature();

    protected internal override void OnEnable()
    {
        _world = World;
        LayoutRebuilder.Register(_world, this);
        Signature = 0;
        SettingsVersion++;
    }

    protected internal override void OnDisable()
    {
        if (_world != null) LayoutRebuilder.Unregister(_world, this);
        _world = null;
        // The parent's layout counts this object differently now.
        if (Transform.Parent is RectTransform p && LayoutUtility.Group(p) is { } g) g.Signature = 0;
    }
}
