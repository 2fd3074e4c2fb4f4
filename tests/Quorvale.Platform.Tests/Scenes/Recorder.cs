/*
 * Lets tests compare the order of life-cycle calls across several objects, because instances given
 * the same list append to it in the order they are called; the two hooks run a test's own code
 * from inside Awake or Update.
 */
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.Tests.Scenes;

/// <summary>A component that writes each life-cycle call it receives, as "name.Call", into a shared log.</summary>
internal sealed class Recorder(List<string> log, string name) : Component
{
    public Action? OnAwake { get; set; }

    public Action? OnUpdate { get; set; }

    protected internal override void Awake()
    {
        // Logged before the hook runs, so entries the hook causes come after it.
        log.Add($"{name}.Awake");
        OnAwake?.Invoke();
    }

    protected internal override void OnEnable() => log.Add($"{name}.OnEnable");

    protected internal override void Start() => log.Add($"{name}.Start");

    protected internal override void Update(float dt)
    {
        log.Add($"{name}.Update");
        OnUpdate?.Invoke();
    }

    protected internal override void OnDisable() => log.Add($"{name}.OnDisable");

    protected internal override void OnDestroy() => log.Add($"{name}.OnDestroy");
}
