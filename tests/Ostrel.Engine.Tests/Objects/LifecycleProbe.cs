/*
 * Records lifecycle hooks so tests can compare their order and timing. Each override hands its
 * name to Write, which adds the label and the current frame count, as in "probe:Start@1".
 */
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Tests.Objects;

/// <summary>Writes "label:Hook" for every hook it receives into a shared list.</summary>
internal class LifecycleProbe : Behaviour
{
    /// <summary>
    /// Needs a list from the start, because on an active object Awake and OnEnable run inside
    /// AddComponent, before a test can assign a shared one.
    /// </summary>
    public List<string> log = [];
    public string label = "probe";

    protected override void Awake() => Write("Awake");

    protected override void OnEnable() => Write("OnEnable");

    protected override void Start() => Write("Start");

    protected override void FixedUpdate() => Write("FixedUpdate");

    protected override void Update() => Write("Update");

    protected override void LateUpdate() => Write("LateUpdate");

    protected override void OnDisable() => Write("OnDisable");

    protected override void OnDestroy() => Write("OnDestroy");

    private void Write(string hook) => log.Add($"{label}:{hook}@{Time.frameCount}");
}
