using System.Globalization;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Ui;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks.Ui;

/// <summary>
/// The inventory's weapon grid of 1,250 items scrolled up and down, one whole host frame at a time (update, layout, hit
/// test, draw), beside the same host frame with the screen hidden, in alternating blocks so that a machine slowed by
/// other work slows both alike. Prints both sides' mean, the ratio and the screen's bytes a frame once warm (target 0).
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class InventoryScrollBenchmarks
{
    public const int Items = 1250;
    private const int Block = 50;

    private static readonly string[] s_weapons = ["SentryStorm", "FusePyre", "Starblaster", "QuantumQuick", "AtomAsher", "SigmaShooter"];

    private HeadlessHost _host = null!;
    private UIInventory _screen = null!;
    private UiRecyclingList _list = null!;
    private readonly AlternatingBlocks _blocks = new(Block);
    private float _step = 37f;

    /// <summary>Frames per side in one operation; the run-once test takes the first.</summary>
    [Params(100, 2000)]
    public int Frames { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EconomyContent.Use();
        _host = new HeadlessHost();
        var root = new SceneObject(_host, "Canvas");
        root.AddComponent<UiCanvas>().SortingLayer = SortingID.UI;
        root.AddComponent<DynamicCanvasScaler>();
        root.AddComponent<SceneConfigData_Loading>().CreateLayers(root);
        UserDataManager user = UserDataManager.Instance;
        user.SetUserData_Long(dUserData.ID.VillageDialoge, 0);
        for (int i = 0; i < Items; i++)
        {
            InventoryEquipment item = user.CreateInventoryEquipment(s_weapons[i % s_weapons.Length], (eItemTier)(i % 9));
            item.SetData_Int(InventoryEquipment.ID.Level, 1 + (i % 21));
            item.SetData_Int(InventoryEquipment.ID.Lock, i % 7 == 0 ? 1 : 0);
            user.GetUserData().GetInventoryEquipment().Add(item);
        }
        _screen = UIInventory.Create(UIInventory.ViewType.Menu);
        UIManager.SetCanvasConfig(_screen.SceneObject, true);
        _host.StepFrames(3);
        _list = _screen.scrollController!.scroller!;
        if (_screen.scrollController.Rows.Count != Items)
        {
            throw new InvalidOperationException($"The grid lists {_screen.scrollController.Rows.Count} items, not {Items}.");
        }
        for (int i = 0; i < 600; i++)
        {
            ScreenFrame();
            HiddenFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_blocks.MeasuredFrames == 0)
        {
            return;
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "// inventory scrolled {0:0.0000} ms a frame, hidden {1:0.0000} ms = {2:0.00}x; {3} B over {4} frames ({5:0.0} B a frame)",
            _blocks.MeasuredMs, _blocks.BaselineMs, _blocks.Ratio, _blocks.MeasuredBytes, _blocks.MeasuredFrames,
            (double)_blocks.MeasuredBytes / _blocks.MeasuredFrames));
    }

    [Benchmark]
    public int ScrolledBesideHidden()
    {
        _blocks.Run(Frames, ScreenFrame, HiddenFrame, ShowScreen, HideScreen);
        return _blocks.MeasuredFrames;
    }

    /// <summary>Shows the screen and runs a frame untimed: the first frame after showing it lays it out whole.</summary>
    private void ShowScreen()
    {
        _screen.SceneObject.SetActive(true);
        ScreenFrame();
    }

    private void HideScreen()
    {
        _screen.SceneObject.SetActive(false);
        HiddenFrame();
    }

    /// <summary>One scroll step through the whole grid and back, then the host's frame.</summary>
    private void ScreenFrame()
    {
        float next = _list.ScrollPosition + _step;
        if (next >= _list.MaxPosition || next <= 0f)
        {
            _step = -_step;
        }
        _list.ScrollPosition = Math.Clamp(next, 0f, _list.MaxPosition);
        _host.Step();
    }

    private void HiddenFrame() => _host.Step();
}
