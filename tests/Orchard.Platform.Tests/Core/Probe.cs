using Orchard.Platform.Core;

namespace Orchard.Platform.Tests.Core;

/// <summary>A component that writes each lifecycle call it receives into a shared journal.</summary>
public sealed class Probe : Component
{
    public List<string> journal = new();
    public string label = "p";

    private void Note(string what) => journal.Add($"{label}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A component with no hooks, to host routines.</summary>
public sealed class Host : Component { }
