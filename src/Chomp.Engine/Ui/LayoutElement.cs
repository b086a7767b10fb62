using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

/// <summary>
/// Overrides the sizes a layout group reads for its object (a negative value leaves the measured one),
/// or takes the object out of the layout altogether with <see cref="IgnoreLayout"/>.
/// </summary>
public sealed class LayoutElement : Behaviour
{
    private bool _ignore;
    private float _minW = -1, _minH = -1, _prefW = -1, _prefH = -1, _flexW = -1, _flexH = -1;

    public bool IgnoreLayout { get => _ignore; set => Set(ref _ignore, value); }
    public float MinWidth { get => _minW; set => Set(ref _minW, value); }
    public float MinHeight { get => _minH; set => Set(ref _minH, value); }
    public float PreferredWidth { get => _prefW; set => Set(ref _prefW, value); }
    public float PreferredHeight { get => _prefH; set => Set(ref _prefH, value); }
    public float FlexibleWidth { get => _flexW; set => Set(ref _flexW, value); }
    public float FlexibleHeight { get => _flexH; set => Set(ref _flexH, value); }

    /// <summary>Grows with every change, so the layout above notices.</summary>
    public int Version { get; private set; }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }

    protected internal override void OnEnable() => Version++;
    protected internal override void OnDisable() => Version++;

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (LayoutElement)target;
        t._ignore = _ignore;
        t._minW = _minW; t._minH = _minH;
        t._prefW = _prefW; t._prefH = _prefH;
        t._flexW = _flexW; t._flexH = _flexH;
    }
}
