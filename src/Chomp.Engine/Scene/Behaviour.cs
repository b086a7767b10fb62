using System.Collections;
using Chomp.Engine.Coroutines;

namespace Chomp.Engine.Scene;

/// <summary>
/// A component with a life cycle: enable and disable, start, per-frame updates and coroutines.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Owner is { } go && go.ActiveInHierarchy && Awoken && !IsDestroyed)
            {
                if (value) go.Scene.World.Enable(this);
                else go.Scene.World.Disable(this);
            }
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && Awoken && !IsDestroyed && Owner is { ActiveInHierarchy: true };

    internal bool Started { get; set; }

    internal void SetEnabledSilently(bool value) => _enabled = value;
    internal bool IsRunningEnabled { get; set; }

    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Runs the routine at once up to its first yield, then once a frame.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? handle)
    {
        if (handle != null) World.Coroutines.Stop(handle);
    }

    public void StopAllCoroutines() => World.Coroutines.StopAll(this);
}
