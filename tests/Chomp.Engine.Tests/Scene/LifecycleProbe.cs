/*
 * Records the life-cycle calls a behaviour receives as "Label.Call" strings, so that tests can
 * compare order across several probes sharing one list.
 */
using Chomp.Engine.Scene;

namespace Chomp.Engine.Tests.Scene;

/// <summary>Writes every life-cycle call it receives into a shared journal.</summary>
internal class LifecycleProbe : Behaviour
{
    /// <summary>
    /// While this is null, calls go unrecorded; that includes an Awake that runs inside
    /// AddComponent, before a test can set the field.
    /// </summary>
    public List<string>? Journal;
    public string Label = "";
    public Action<LifecycleProbe>? OnUpdate;

    private void Note(string what) => Journal?.Add(Label + "." + what);

    protected internal override void Awake() { Note("Awake"); }
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    /// <summary>
    /// Notes the call before running the hook, so the entry is there even when the hook throws.
    /// </summary>
    protected internal override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationQuit() => Note("Quit");
}
