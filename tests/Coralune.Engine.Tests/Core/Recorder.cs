using Coralune.Engine.Core;

namespace Coralune.Engine.Tests.Core;

/// <summary>Writes each lifecycle call into a shared log as "Method name".</summary>
internal class Recorder : Behaviour
{
    /// <summary>Where recorders write unless given their own log; set before adding them, since Awake runs at once.</summary>
    public static List<string> sharedLog = new();

    public List<string>? log;

    private void Write(string what) => (log ?? sharedLog).Add($"{what} {name}");

    protected override void Awake() => Write("Awake");
    protected override void OnEnable() => Write("OnEnable");
    protected override void Start() => Write("Start");
    protected override void Update() => Write("Update");
    protected override void LateUpdate() => Write("LateUpdate");
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() => Write("OnDestroy");
}
