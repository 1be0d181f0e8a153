/*
 * Records a component's lifecycle as strings in a list the test owns and can share between several
 * probes, so the order of callbacks across objects can be asserted. Awake and Update also run an
 * optional hook, which lets a test act from inside a callback.
 */
namespace Arrowline.Engine.Tests.Hosting;

/// <summary>Writes "Name.Callback" for every callback into a shared log.</summary>
internal sealed class Probe : Component
{
    public Probe(List<string> log, string name)
    {
        Log = log;
        ProbeName = name;
    }

    public List<string> Log { get; }

    public string ProbeName { get; }

    public Action<Probe>? OnAwake { get; set; }

    public Action<Probe>? OnUpdate { get; set; }

    protected override void Awake()
    {
        Log.Add(ProbeName + ".Awake");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Log.Add(ProbeName + ".OnEnable");

    protected override void Start() => Log.Add(ProbeName + ".Start");

    protected override void Update()
    {
        // Logged before the hook runs, so entries the hook causes come after this one.
        Log.Add(ProbeName + ".Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Log.Add(ProbeName + ".LateUpdate");

    protected override void OnDisable() => Log.Add(ProbeName + ".OnDisable");

    protected override void OnDestroy() => Log.Add(ProbeName + ".OnDestroy");

    protected override void OnApplicationPause(bool paused) => Log.Add(ProbeName + (paused ? ".Paused" : ".Resumed"));
}
