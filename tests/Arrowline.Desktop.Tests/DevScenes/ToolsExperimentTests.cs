/*
 * Opens small tool scenes on a headless host and checks what they leave after starting, and checks
 * that the names in s_names are known to the catalogue, the help text and the command line. Open
 * registers a scene, loads it and steps one frame, so assertions see the result of its start code.
 * xUnit builds a new instance for each test, which gives each its own host.
 */
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;

namespace Arrowline.Desktop.Tests;

/// <summary>The small experiments and the catalogue rows of the tools, the tower scenes and the drag copy.</summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class ToolsExperimentTests
{
    private static readonly string[] s_names =
    [
        ToolScenes.CaptureName, ToolScenes.DebugEnableName, ToolScenes.CinemaName, ToolScenes.DungeonName, ToolScenes.CodeName,
        ToolScenes.DestroyInstanceName, SkeletonTowerTest.SceneName, SkeletonTowerTest.ReadySceneName, DevScenes.Copies.DragScene.Name,
    ];

    private readonly HeadlessHost _host = new();

    private void Open(string name)
    {
        Assert.True(DevSceneCatalog.Register(_host, name));
        Assert.True(_host.LoadSceneNow(name));
        _host.Step();
    }

    [Fact]
    public void Every_scene_is_in_the_catalogue_and_the_help_names_it()
    {
        string help = DesktopOptions.UsageWithScenes;
        foreach (string name in s_names)
        {
            Assert.Contains(name, DevSceneCatalog.Names);
            // The padding pins the help's column: a name of 10 letters must be followed by 16
            // spaces, so it cannot match as the beginning of a longer name.
            Assert.Contains("  " + name.PadRight(26), help, StringComparison.Ordinal);
            Assert.True(DesktopOptions.TryParse(["--scene", name], out DesktopOptions options, out string error), error);
            Assert.Equal(name, options.Scene);
        }
        Assert.True(DevSceneCatalog.NeedsBuiltAssets(SkeletonTowerTest.SceneName));
        Assert.Equal(DevSceneCatalog.Names.Count(), DevSceneCatalog.Names.Distinct().Count());
    }

    [Fact]
    public void DebugEnable_keeps_the_object_marked_on_and_switches_the_other_off_at_start()
    {
        Open(ToolScenes.DebugEnableName);
        Assert.NotNull(_host.FindElement("EnabledPanel"));
        Assert.Null(_host.FindElement("DisabledPanel"));
        Assert.True(_host.LastFrame.ContainsText("enable = true"));
        Assert.False(_host.LastFrame.ContainsText("enable = false"));
    }

    [Fact]
    public void CodeTest_calls_its_shared_callback_and_CodeTest2_writes_4444_into_its_dt()
    {
        // A new component holds 111, so the 4444 read below must have been written while the scene
        // ran.
        Assert.Equal(111f, new CodeTest().dt);
        Open(ToolScenes.CodeName);
        CodeTest test = _host.FindObjectOfType<CodeTest>()!;
        Assert.NotNull(test.action);
        Assert.Equal(4444f, test.dt);
        Action first = test.action!;
        _host.StepFrames(3);
        // The same delegate object after three more frames shows that the callback is not made
        // anew each frame.
        Assert.Same(first, test.action);
    }

    [Fact]
    public void DestroyInstanceTest_lets_go_of_its_object_for_the_collector()
    {
        // The count is static and may already be above zero, so only its growth is meaningful.
        int before = AAAATest.Finalised;
        Open(ToolScenes.DestroyInstanceName);
        Assert.Null(_host.FindObjectOfType<DestroyInstanceTest>()!.AAa);
        // Finalizers run on their own thread once a collection finds the object unreachable, and
        // one round may not reach it. The loop stops at the first change and gives up after 20
        // rounds.
        for (int i = 0; i < 20 && AAAATest.Finalised == before; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.True(AAAATest.Finalised > before, "the object made at start was never released");
    }
}
