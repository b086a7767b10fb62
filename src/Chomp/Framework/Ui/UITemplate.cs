namespace Chomp.Framework.Ui;

/// <summary>The empty starting point of a generated panel.</summary>
public sealed class UITemplate : UIBase
{
    public void InitComponent() { }

    public override void OnShow(params object?[]? paralist) { }

    protected override void Awake() { }
    protected override void Start() { }
    protected override void Update() { }
    protected override void OnDisable() { }
}
