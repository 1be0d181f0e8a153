/*
 * Checks how object templates are found by address, built, copied and released. Builders reach
 * TemplateRegistry in two ways: the marked static method in ScannedTemplates, found through the
 * assembly attribute, and lambdas that tests hand to Register. Copies come straight from
 * CreateTemplate, or a sample is held through an AssetCatalog handle. The registry is static while
 * the host, catalogue and temporary directory belong to one test instance, so Dispose has to clear
 * what a test registered.
 */
using Arrowline.Engine.Assets;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;

// The registry finds this assembly's builders here.
[assembly: TemplateSource(typeof(Arrowline.Engine.Tests.Templates.ScannedTemplates))]

namespace Arrowline.Engine.Tests.Templates;

public static class ScannedTemplates
{
    public static int Built { get; set; }

    /// <summary>
    /// One method serves two addresses, so the address argument is what tells the calls apart;
    /// writing it into the label lets a test read back which one was asked for.
    /// </summary>
    [Template("Tests/Scanned")]
    [Template("Tests/ScannedToo")]
    public static void Build(SceneObject root, string address)
    {
        Built++;
        new SceneObject("Label", root).AddComponent<TextRenderer>().Text = address;
    }
}

public sealed class TemplateTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test, and the GUID keeps those instances from
    /// sharing or deleting each other's directory.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "arrowline-templates-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host = new();
    private readonly AssetCatalog _catalog;

    public TemplateTests()
    {
        // The directory stays empty, so a load that succeeds here owes its result to the registry
        // and not to a file.
        Directory.CreateDirectory(_root);
        _catalog = new AssetCatalog(_root);
    }

    /// <summary>
    /// Registrations are static and would otherwise carry over into the next test.
    /// </summary>
    public void Dispose()
    {
        TemplateRegistry.ClearRegistered();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void Marked_static_builders_are_found_by_address_and_told_which_address_they_build()
    {
        SceneObject a = TemplateRegistry.CreateTemplate("Tests/Scanned")!.Instantiate();
        SceneObject b = TemplateRegistry.CreateTemplate("Tests/ScannedToo")!.Instantiate();

        Assert.Equal("Tests/Scanned", a.Find("Label")!.GetComponent<TextRenderer>()!.Text);
        Assert.Equal("Tests/ScannedToo", b.Find("Label")!.GetComponent<TextRenderer>()!.Text);
        // The copy is named after the last segment of its address: "Tests/Scanned" gives
        // "Scanned".
        Assert.Equal("Scanned", a.Name);
        Assert.Contains("Tests/Scanned", TemplateRegistry.Addresses());
        Assert.Null(TemplateRegistry.CreateTemplate("Tests/Unknown"));
    }

    [Fact]
    public void The_catalogue_shares_one_template_per_address_and_the_last_release_destroys_its_sample()
    {
        TemplateRegistry.Register("Tests/Box", root => root.AddComponent<RectangleRenderer>());

        AssetHandle<ObjectTemplate> first = _catalog.Load<ObjectTemplate>("Tests/Box");
        AssetHandle<ObjectTemplate> second = _catalog.Load<ObjectTemplate>("Tests/Box");
        Assert.Same(first.Result, second.Result);
        Assert.Equal(2, _catalog.GetReferenceCount<ObjectTemplate>("Tests/Box"));

        // The sample is the template's own object to copy from, so it must stay inactive and
        // outlive scene changes for as long as a handle is held.
        SceneObject sample = first.Result!.Sample;
        Assert.False(sample.ActiveSelf);
        Assert.True(sample.SurvivesSceneLoads);
        // The count goes from 2 to 1 here and the sample must live on; the second release brings
        // it to 0. The step after that gives a destruction deferred to the frame time to finish
        // before the check.
        _catalog.Release(first);
        Assert.True(SceneObject.IsAlive(sample));
        _catalog.Release(second);
        _host.Step();
        Assert.False(SceneObject.IsAlive(sample));
    }

    /// <summary>
    /// Loading reports failure through the handle's status and error instead of throwing. The first
    /// address is well formed but unknown; the second is turned down for climbing out with "..".
    /// </summary>
    [Theory]
    [InlineData("Tests/Nowhere", "no ObjectTemplate is registered under the address \"Tests/Nowhere\"")]
    [InlineData("../Tests/Box", "refused")]
    public void An_unknown_or_unsafe_template_address_fails_with_a_reason(string address, string reason)
    {
        AssetHandle<ObjectTemplate> handle = _catalog.Load<ObjectTemplate>(address);

        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.Contains(reason, handle.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_copy_is_built_inactive_and_woken_once_its_children_exist()
    {
        bool childSeenOnEnable = false;
        TemplateRegistry.Register("Tests/Order", root =>
        {
            _ = new SceneObject("Child", root);
            // The callback is assigned after AddComponent returns, which is early enough only
            // because the root is still inactive while the builder runs. The flag turns true when
            // the copy is woken after the builder, with Child already in place.
            root.AddComponent<EnableProbe>().OnEnabled = o => childSeenOnEnable = o.Find("Child") is not null;
        });

        SceneObject copy = TemplateRegistry.CreateTemplate("Tests/Order")!.Instantiate();

        Assert.True(copy.ActiveInHierarchy);
        Assert.True(childSeenOnEnable);
        Assert.False(TemplateRegistry.CreateTemplate("Tests/Order")!.Instantiate(active: false).ActiveSelf);
    }

    [Fact]
    public void A_failing_builder_names_the_address_and_leaves_nothing_behind()
    {
        TemplateRegistry.Register("Tests/Broken", root =>
        {
            // A child exists before the throw, so there is a half-built tree to clean up; the root
            // count of 0 after a step shows that it went.
            _ = new SceneObject("Half", root);
            throw new InvalidOperationException("no art");
        }, "Broken.Build");

        TemplateBuildException error = Assert.Throws<TemplateBuildException>(() => TemplateRegistry.CreateTemplate("Tests/Broken")!.Instantiate());
        _host.Step();

        // The third argument of Register names the builder, and the message puts it in brackets
        // behind the address.
        Assert.Contains("\"Tests/Broken\" (Broken.Build)", error.Message, StringComparison.Ordinal);
        Assert.Contains("no art", error.Message, StringComparison.Ordinal);
        Assert.Equal(0, _host.ActiveScene.RootCount);
    }

    [Fact]
    public void Lookups_and_registrations_from_several_threads_see_a_whole_registry()
    {
        // The content checks ask from several threads at once while tests register their own builders.
        var misses = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Workers change the registry and at once look up the two scanned builders, which no
        // worker touches. A lookup that met a half-updated registry would show as a miss, and the
        // bag gathers misses from the worker threads for one assertion at the end.
        Parallel.For(0, 400, i =>
        {
            string own = "Tests/Parallel" + (i % 8);
            if (i % 2 == 0)
            {
                TemplateRegistry.Register(own, static _ => { });
            }
            else
            {
                TemplateRegistry.Unregister(own);
            }

            if (!TemplateRegistry.Exists("Tests/Scanned") || !TemplateRegistry.Exists("Tests/ScannedToo"))
            {
                misses.Add("scanned builder missed at step " + i);
            }
        });

        for (int i = 0; i < 8; i++)
        {
            TemplateRegistry.Unregister("Tests/Parallel" + i);
        }

        Assert.Empty(misses);
    }

    [Fact]
    public void A_template_registered_in_code_wins_over_the_scanned_builder_until_removed()
    {
        TemplateRegistry.Register("Tests/Scanned", root => _ = new SceneObject("Other", root));
        Assert.NotNull(TemplateRegistry.CreateTemplate("Tests/Scanned")!.Instantiate().Find("Other"));

        // Removing the registration uncovers the scanned builder again, so registering hides it
        // and does not replace it.
        TemplateRegistry.Unregister("Tests/Scanned");
        Assert.NotNull(TemplateRegistry.CreateTemplate("Tests/Scanned")!.Instantiate().Find("Label"));
        // Register throws on an address with a leading slash, where a catalogue load would return
        // a failed handle.
        Assert.Throws<ArgumentException>(() => TemplateRegistry.Register("/abs", _ => { }));
    }

    /// <summary>
    /// Passes its owning object to the callback at the moment of enabling, so a test can look at
    /// the tree as it stands then.
    /// </summary>
    private sealed class EnableProbe : Component
    {
        public Action<SceneObject>? OnEnabled { get; set; }

        protected override void OnEnable() => OnEnabled?.Invoke(SceneObject);
    }
}
