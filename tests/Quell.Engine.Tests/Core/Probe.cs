using Quell.Engine;

namespace Quell.Engine.Tests.Core;

/// <summary>A component that writes every lifecycle call into a shared journal as "name.Call".</summary>
public class Probe : Component
{
    public List<string> journal = new();
    public string label = "";

    private void Note(string call) => journal.Add($"{(label.Length > 0 ? label : SceneObject.Name)}.{call}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

internal static class Journal
{
    public static Probe Probe(this SceneObject o, List<string> journal, string label = "") =>
        o.AddComponent<Probe>(p =>
        {
            p.journal = journal;
            p.label = label;
        });

    /// <summary>Entries without the physics-step calls, whose count depends on the frame delta.</summary>
    public static List<string> NoFixed(this List<string> journal) => journal.Where(e => !e.EndsWith(".FixedUpdate")).ToList();

    /// <summary>Entries without the per-frame calls, which most lifecycle tests do not care about.</summary>
    public static List<string> Moments(this List<string> journal) =>
        journal.Where(e => !e.EndsWith(".Update") && !e.EndsWith(".LateUpdate") && !e.EndsWith(".FixedUpdate")).ToList();
}
