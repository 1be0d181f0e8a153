/*
 * Checks that a pause or resume set on the host reaches the active, enabled components, once for
 * each real change. Each test builds its objects, clears the log of their creation callbacks, and
 * then calls SetApplicationPaused, which notifies at once without a frame. Probe components write
 * "Name.Event" into the shared list that the tests compare.
 */
using Arrowline.Engine.Headless;

namespace Arrowline.Engine.Tests.Hosting;

/// <summary>The platform's pause and resume reach the live components once per change.</summary>
public class ApplicationPauseTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    [Fact]
    public void Live_components_hear_each_change_once_and_inactive_or_disabled_ones_do_not()
    {
        var live = new SceneObject("live");
        live.AddComponent(new Probe(_log, "Live"));
        var child = new SceneObject("child", live);
        child.AddComponent(new Probe(_log, "Child"));
        var hidden = new SceneObject("hidden");
        hidden.AddComponent(new Probe(_log, "Hidden"));
        // Turned off only after its probe was added, so the probe has been created and enabled
        // before; it is the present state that shuts it out.
        hidden.SetActive(false);
        var off = new SceneObject("off");
        off.AddComponent(new Probe(_log, "Off")).Enabled = false;
        var kept = new SceneObject("kept");
        kept.AddComponent(new Probe(_log, "Kept"));
        kept.DontDestroyOnLoad();
        _host.Step();
        _log.Clear();

        _host.SetApplicationPaused(true);
        // Repeats the current state, so it must add nothing to the log.
        _host.SetApplicationPaused(true);
        Assert.True(_host.IsApplicationPaused);
        _host.SetApplicationPaused(false);
        _host.SetApplicationPaused(false);

        // Every pause is heard before the resume, each once; the objects' order within a change is not promised.
        Assert.Equal(["Child.Paused", "Kept.Paused", "Live.Paused"], _log.Take(3).Order(StringComparer.Ordinal));
        // The log is split by position, three pauses and then three resumes, and each half is
        // sorted before the comparison.
        Assert.Equal(["Child.Resumed", "Kept.Resumed", "Live.Resumed"], _log.Skip(3).Order(StringComparer.Ordinal));
        Assert.False(_host.IsApplicationPaused);
    }

    [Fact]
    public void A_failing_listener_leaves_the_others_hearing_the_pause()
    {
        // As in a shipped run: a callback's failure is logged, not thrown.
        _host.RethrowCallbackExceptions = false;
        var first = new SceneObject("first");
        first.AddComponent<Throwing>();
        var second = new SceneObject("second");
        second.AddComponent(new Probe(_log, "Second"));
        _log.Clear();

        _host.SetApplicationPaused(true);

        // Holds whichever of the two objects is told first, since the exception is caught for each
        // listener.
        Assert.Equal(["Second.Paused"], _log);
    }

    /// <summary>
    /// Fails on both pause and resume, as it ignores the flag.
    /// </summary>
    private sealed class Throwing : Component
    {
        protected override void OnApplicationPause(bool paused) => throw new InvalidOperationException("listener failed");
    }
}
