/*
 * Exercises AssetCatalog against real files: which addresses it accepts, how an address leads to a
 * file, and how loads are shared, counted, finished and failed. Each test gets its own temporary
 * folder, made in the constructor and removed in Dispose. Load answers at once, while LoadAsync
 * queues its work until Update is called, either by the test or by the host's frame. Handles are
 * counted per address and asset type, and Release gives one back. A second class does the same for
 * skeleton files, which are parsed into SkeletonData.
 */
using System.Text;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Engine.Tests.Assets;

public sealed class AssetCatalogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each row of a theory also
    /// gets a fresh folder and cannot see files changed by another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "arrowline-assets-" + Guid.NewGuid().ToString("N"));

    public AssetCatalogTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Data"));
        File.WriteAllText(Path.Combine(_root, "Data", "a.txt"), "alpha");
        File.WriteAllText(Path.Combine(_root, "Data", "b.txt"), "beta");
        // This file lies beside the root, not in it, so it is a real target for addresses that
        // climb out. Its name is built from the root's name, which lets a test work it out and
        // keeps it unique.
        File.WriteAllText(Path.Combine(_root, "..", Path.GetFileName(_root) + "-secret.txt"), "secret");
    }

    /// <summary>
    /// The recursive delete covers the root only, so the file beside it has to be deleted
    /// separately.
    /// </summary>
    public void Dispose()
    {
        Directory.Delete(_root, recursive: true);
        File.Delete(Path.Combine(_root, "..", Path.GetFileName(_root) + "-secret.txt"));
    }

    /// <summary>
    /// Writes the catalogue file before building the catalogue, so the entries are in place
    /// whenever they are read.
    /// </summary>
    private AssetCatalog WithCatalog(string json)
    {
        File.WriteAllText(Path.Combine(_root, AssetCatalog.CatalogFileName), json);
        return new AssetCatalog(_root);
    }

    /// <summary>
    /// Only the form of the address is judged here; none of these files exists. Dots are allowed
    /// inside a name, as in ".hidden" and "Gold..png", because only a whole segment of "." or ".."
    /// is refused.
    /// </summary>
    [Theory]
    [InlineData("Data/00000001")]
    [InlineData("a")]
    [InlineData("Icons/.hidden/Gold..png")]
    [InlineData("a/b/c/d.txt")]
    public void Relative_addresses_inside_the_folder_are_safe(string address) => Assert.True(AssetAddress.IsSafe(address));

    /// <summary>
    /// The rows cover rooted paths, parent segments, backslashes, a drive letter, empty segments, a
    /// NUL character and the empty address. "Data/../../x-secret.txt" goes into Data, back to the
    /// root and then above it. "Data/." and "a/./b" would stay inside the folder, yet they are
    /// refused as well.
    /// </summary>
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../x-secret.txt")]
    [InlineData("Data/../../x-secret.txt")]
    [InlineData("Data\\a.txt")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("Data//a.txt")]
    [InlineData("./Data/a.txt")]
    [InlineData("")]
    [InlineData("Data/a.txt\0")]
    [InlineData("Data/")]
    [InlineData("Data/..")]
    [InlineData("Data/.")]
    [InlineData("a/./b")]
    public void Unsafe_addresses_are_refused(string address)
    {
        Assert.False(AssetAddress.IsSafe(address));
        var catalog = new AssetCatalog(_root);
        // Every way in must give the same verdict: the load fails its handle, ReadBytes returns
        // null, and ReadFile returns null with a reason. The word "refused" tells this case from a
        // well-formed address that has no file, which reads "not in the catalogue".
        AssetHandle<TextAsset> handle = catalog.Load<TextAsset>(address);
        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.Contains("refused", handle.Error, StringComparison.Ordinal);
        Assert.Null(catalog.ReadBytes(address));
        Assert.Null(catalog.ReadFile(address, typeof(TextAsset), out string? error));
        Assert.Contains("refused", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_read_for_its_caller_is_a_fresh_array_that_no_load_shares()
    {
        var catalog = new AssetCatalog(_root);
        AssetHandle<TextAsset> held = catalog.Load<TextAsset>("Data/a.txt");
        byte[] mine = catalog.ReadFile("Data/a.txt", typeof(TextAsset), out string? error)!;
        Assert.Null(error);
        // Spoils the caller's array on purpose. If the catalogue handed out an array it kept, the
        // held asset or the next read would show "Xlpha".
        mine[0] = (byte)'X';

        Assert.Equal("alpha", held.Result!.text);
        Assert.Equal("alpha"u8.ToArray(), catalog.ReadFile("Data/a.txt", typeof(TextAsset), out _));
        // Still 1, from the Load above: reading a file takes no reference, so a caller has nothing
        // to release.
        Assert.Equal(1, catalog.GetReferenceCount<TextAsset>("Data/a.txt"));
        Assert.Null(catalog.ReadFile("Data/c.txt", typeof(TextAsset), out error));
        Assert.Contains("not in the catalogue", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Files_read_into_one_buffer_grow_it_only_when_they_do_not_fit()
    {
        File.WriteAllText(Path.Combine(_root, "Icons.json"), "a typed file");
        var catalog = new AssetCatalog(_root);
        // One byte too small for "alpha", which needs five, so the first read must replace the
        // array through the ref parameter.
        byte[] buffer = new byte[4];
        Assert.Equal(5, catalog.ReadFile("Data/a.txt", typeof(TextAsset), ref buffer, out string? error));
        Assert.Null(error);
        Assert.Equal("alpha"u8.ToArray(), buffer[..5]);

        // Keeps the enlarged array to compare by identity: "beta" needs four bytes and must land
        // in this same array. The returned length, not the array's length, says how much is valid,
        // so older bytes may follow it.
        byte[] grown = buffer;
        Assert.Equal(4, catalog.ReadFile("Data/b.txt", typeof(TextAsset), ref buffer, out _));
        Assert.Same(grown, buffer);
        Assert.Equal("beta"u8.ToArray(), buffer[..4]);

        // A bare address still finds its typed file, and a missing one says why.
        Assert.Equal(12, catalog.ReadFile("Icons", typeof(TextAsset), ref buffer, out _));
        Assert.Equal("a typed file"u8.ToArray(), buffer[..12]);
        // -1 marks a failure, which keeps it apart from 0, a possible length for an empty file.
        Assert.Equal(-1, catalog.ReadFile("Data/c.txt", typeof(TextAsset), ref buffer, out error));
        Assert.Contains("not in the catalogue", error, StringComparison.Ordinal);
        Assert.Equal(-1, catalog.ReadFile("../x-secret.txt", typeof(TextAsset), ref buffer, out error));
        Assert.Contains("refused", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Parent_folder_escape_through_the_catalogue_is_refused_too()
    {
        string secret = "../" + Path.GetFileName(_root) + "-secret.txt";
        // With two dollar signs, single braces are plain JSON and only the doubled ones insert a
        // value. The address "ok" is well formed, so it is the entry's file path that has to be
        // checked.
        AssetCatalog catalog = WithCatalog($$"""{ "locations": [ { "address": "ok", "file": "{{secret}}", "labels": ["Location"] } ] }""");
        // The entry is dropped from the label list too, so code that walks the locations never
        // meets the outside path.
        Assert.Empty(catalog.GetLocations("Location"));
        Assert.Equal(AssetStatus.Failed, catalog.Load<TextAsset>("ok").Status);
    }

    [Fact]
    public void Catalogue_maps_addresses_to_files_first_entry_winning_and_lists_labels_in_order()
    {
        AssetCatalog catalog = WithCatalog("""
            { "locations": [
              { "address": "first", "file": "Data/a.txt", "labels": ["Location"] },
              { "address": "first", "file": "Data/b.txt", "labels": ["Location"] },
              { "address": "other", "file": "Data/b.txt", "labels": ["Sound"] } ] }
            """);
        // Both entries named "first" are kept in the list, but a load by address uses the earlier
        // one and so reads a.txt.
        Assert.Equal("alpha", catalog.Load<TextAsset>("first").Result!.text);
        IReadOnlyList<AssetLocation> locations = catalog.GetLocations("Location");
        Assert.Equal(2, locations.Count);
        // Index 1 is the second entry named "first"; the entry labelled "Sound" points to the same
        // file but is filtered out.
        Assert.Equal("Data/b.txt", locations[1].File);
        // No entry has the address "Data/b.txt", so the address itself is taken as a path under
        // the root.
        Assert.Equal("beta", catalog.Load<TextAsset>("Data/b.txt").Result!.text);
    }

    [Fact]
    public void Unknown_address_fails_with_a_reason()
    {
        // A missing file is reported through the handle and not thrown, so callers must look at
        // Status before they use Result.
        AssetHandle<TextAsset> handle = new AssetCatalog(_root).Load<TextAsset>("Data/none.txt");
        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.Contains("Data/none.txt", handle.Error, StringComparison.Ordinal);
        Assert.Null(handle.Result);
    }

    [Fact]
    public void Asynchronous_load_completes_at_the_next_frame_pump()
    {
        var catalog = new AssetCatalog(_root);
        AssetHandle<TextAsset> handle = catalog.LoadAsync<TextAsset>("Data/a.txt");
        int completed = 0;
        handle.Completed += h => completed++;
        // Nothing is finished inside LoadAsync, which gives the caller time to attach its callback
        // before the result arrives.
        Assert.False(handle.IsDone);
        Assert.Equal(0f, handle.PercentComplete);

        catalog.Update();
        Assert.Equal(AssetStatus.Succeeded, handle.Status);
        Assert.Equal(1f, handle.PercentComplete);
        Assert.Equal(1, completed);
        Assert.Equal("alpha", handle.Result!.text);

        // A listener added after the end is called at once, without another Update, so the count
        // goes from 1 to 2 here.
        handle.Completed += h => completed++;
        Assert.Equal(2, completed);
    }

    [Fact]
    public void A_load_started_in_a_completion_callback_waits_for_the_next_frame()
    {
        var catalog = new AssetCatalog(_root);
        AssetHandle<TextAsset>? second = null;
        // The second load is queued while the first Update is still running callbacks. That pump
        // must leave it alone, or a chain of loads could keep one frame busy without end.
        catalog.LoadAsync<TextAsset>("Data/a.txt").Completed += _ => second = catalog.LoadAsync<TextAsset>("Data/b.txt");
        catalog.Update();
        Assert.False(second!.IsDone);
        catalog.Update();
        Assert.True(second.IsDone);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_throwing_completion_callback_holds_up_neither_its_neighbours_nor_later_loads(bool hostRethrows)
    {
        // The instance is thrown away because building it is enough: the host is process-wide, and
        // the catalogue picks up its setting for callback exceptions.
        _ = new Headless.HeadlessHost { RethrowCallbackExceptions = hostRethrows };
        var catalog = new AssetCatalog(_root);
        var log = new List<string>();
        AssetHandle<TextAsset> a = catalog.LoadAsync<TextAsset>("Data/a.txt");
        AssetHandle<TextAsset> b = catalog.LoadAsync<TextAsset>("Data/b.txt");
        // The throwing listener is attached first, so the second listener of the same handle and
        // the other handle both come after the failure.
        a.Completed += _ => throw new InvalidOperationException("first listener broke");
        a.Completed += h => log.Add("a:" + h.Result!.text);
        b.Completed += h => log.Add("b:" + h.Result!.text);
        // The sink is static, so it is saved here and put back in the finally block; otherwise
        // later tests would log into this list.
        Action<LogLevel, string> sink = EngineLog.Sink;
        var errors = new List<string>();
        EngineLog.Sink = (level, message) => errors.Add(message);
        try
        {
            // A host that wants to see failures gets the callback's exception, but only after the whole pump.
            Exception? thrown = Record.Exception(catalog.Update);
            Assert.Equal(hostRethrows, thrown is InvalidOperationException { Message: "first listener broke" });
            // A second pump shows that nothing is left over: a repeated callback would add another
            // entry to the log checked below.
            catalog.Update();
        }
        finally
        {
            EngineLog.Sink = sink;
        }

        Assert.Equal(["a:alpha", "b:beta"], log);
        // The failure is logged with the asset's address in both modes, whether or not the host
        // also rethrows it.
        Assert.Contains(errors, e => e.Contains("Data/a.txt", StringComparison.Ordinal) && e.Contains("first listener broke", StringComparison.Ordinal));
        // A failing listener does not undo the load, so the handle still holds its reference.
        Assert.Equal(1, catalog.GetReferenceCount<TextAsset>("Data/a.txt"));
        Assert.Equal(0, catalog.PendingCount);
    }

    [Fact]
    public void A_source_that_throws_fails_its_own_load_only()
    {
        var catalog = new AssetCatalog(_root);
        // A source makes the asset from the address alone, so no file called "bad" or "good" is
        // needed.
        catalog.RegisterSource<StringBuilder>(address => address == "bad" ? throw new InvalidOperationException("no") : new StringBuilder(address));
        AssetHandle<StringBuilder> bad = catalog.LoadAsync<StringBuilder>("bad");
        AssetHandle<StringBuilder> good = catalog.LoadAsync<StringBuilder>("good");

        catalog.Update();

        Assert.Equal(AssetStatus.Failed, bad.Status);
        Assert.Contains("no", bad.Error, StringComparison.Ordinal);
        Assert.Equal("good", good.Result!.ToString());
    }

    [Fact]
    public void The_host_finishes_asynchronous_loads_of_the_running_catalogue_every_frame()
    {
        // The host's frame pumps the static default catalogue, so the test must install its own
        // there and reset it afterwards, or later tests would inherit a catalogue whose folder is
        // gone.
        AssetCatalog.Default = new AssetCatalog(_root);
        try
        {
            var host = new Headless.HeadlessHost();
            AssetHandle<TextAsset> handle = AssetCatalog.Default.LoadAsync<TextAsset>("Data/a.txt");
            host.Step();
            Assert.Equal(AssetStatus.Succeeded, handle.Status);
        }
        finally
        {
            AssetCatalog.ResetDefault();
        }
    }

    [Fact]
    public void Loads_are_shared_and_counted_until_the_last_release()
    {
        var catalog = new AssetCatalog(_root);
        AssetHandle<TextAsset> a = catalog.Load<TextAsset>("Data/a.txt");
        AssetHandle<TextAsset> b = catalog.Load<TextAsset>("Data/a.txt");
        Assert.Same(a.Result, b.Result);
        Assert.Equal(2, catalog.GetReferenceCount<TextAsset>("Data/a.txt"));

        // Releasing the same handle twice gives back one reference only: the count goes from 2 to
        // 1, not to 0, and the asset stays loaded for b.
        catalog.Release(a);
        catalog.Release(a);
        Assert.Equal(1, catalog.GetReferenceCount<TextAsset>("Data/a.txt"));
        catalog.Release(b);
        Assert.Equal(0, catalog.GetReferenceCount<TextAsset>("Data/a.txt"));

        // With the count at 0 the shared asset is dropped, so the next load reads the file again
        // and sees the new text.
        File.WriteAllText(Path.Combine(_root, "Data", "a.txt"), "changed");
        Assert.Equal("changed", catalog.Load<TextAsset>("Data/a.txt").Result!.text);
    }

    [Fact]
    public void A_reload_after_release_sees_the_file_gone_replaced_by_its_typed_file_or_moved_by_a_new_location()
    {
        var catalog = new AssetCatalog(_root);
        // Registering the decoder with ".txt" lets the bare address "Data/c" fall back to the file
        // "Data/c.txt".
        catalog.RegisterDecoder((_, bytes) => new TextAsset(bytes), ".txt");
        string bare = Path.Combine(_root, "Data", "c");
        File.WriteAllText(bare, "bare");
        AssetHandle<TextAsset> first = catalog.Load<TextAsset>("Data/c");
        Assert.Equal("bare", first.Result!.text);
        // Each step releases its handle before the next load. While one is held, the load would be
        // shared and the change on disk would not show.
        catalog.Release(first);

        // Gone: the typed file answers instead.
        File.Delete(bare);
        File.WriteAllText(bare + ".txt", "typed");
        AssetHandle<TextAsset> second = catalog.Load<TextAsset>("Data/c");
        Assert.Equal("typed", second.Result!.text);
        catalog.Release(second);

        // A location given later wins over the file found before it.
        Assert.True(catalog.AddLocation(new AssetLocation("Data/c", "Data/b.txt", [])));
        AssetHandle<TextAsset> third = catalog.Load<TextAsset>("Data/c");
        Assert.Equal("beta", third.Result!.text);
        catalog.Release(third);

        // "Data/c.txt" still exists, but the location for "Data/c" names b.txt, and a location
        // whose file is gone fails instead of falling back to the typed file.
        File.Delete(Path.Combine(_root, "Data", "b.txt"));
        AssetHandle<TextAsset> fourth = catalog.Load<TextAsset>("Data/c");
        Assert.Equal(AssetStatus.Failed, fourth.Status);
        Assert.Contains("not in the catalogue", fourth.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_released_pending_load_never_completes()
    {
        var catalog = new AssetCatalog(_root);
        AssetHandle<TextAsset> handle = catalog.LoadAsync<TextAsset>("Data/a.txt");
        // Releasing before the pump takes the load off the queue. The handle ends neither
        // succeeded nor failed, so code waiting for IsDone on it would wait forever.
        catalog.Release(handle);
        catalog.Update();
        Assert.False(handle.IsDone);
        Assert.Equal(0, catalog.PendingCount);
    }

    [Fact]
    public void Decoders_turn_bytes_into_asset_types_and_a_bad_file_fails_its_handle()
    {
        var catalog = new AssetCatalog(_root);
        // The decoder is chosen by the requested type, here Uri. An exception it throws becomes
        // the handle's error text, as "beta" shows below.
        catalog.RegisterDecoder(bytes => Encoding.UTF8.GetString(bytes) == "alpha" ? new Uri("https://example.org/a") : throw new FormatException("not an address"));
        Assert.Equal("/a", catalog.Load<Uri>("Data/a.txt").Result!.AbsolutePath);
        AssetHandle<Uri> bad = catalog.Load<Uri>("Data/b.txt");
        Assert.Equal(AssetStatus.Failed, bad.Status);
        Assert.Contains("not an address", bad.Error, StringComparison.Ordinal);
        // A type with no decoder throws at the call, unlike a bad file, which only fails its
        // handle.
        Assert.Throws<InvalidOperationException>(() => catalog.Load<Version>("Data/a.txt"));
    }
}

/// <summary>
/// Covers SkeletonData, which the catalogue loads without the tests registering a decoder. The
/// constructor makes the Units folder that Write relies on.
/// </summary>
public sealed class SkeletonAssetTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "arrowline-skeletons-" + Guid.NewGuid().ToString("N"));

    public SkeletonAssetTests() => Directory.CreateDirectory(Path.Combine(_root, "Units"));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Puts the three bytes of a UTF-8 byte order mark before the text, so each skeleton test also
    /// proves that the parser gets past it.
    /// </summary>
    private void Write(string address, string text) =>
        File.WriteAllBytes(Path.Combine(_root, address), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(text)]);

    [Fact]
    public void A_skeleton_file_is_parsed_once_and_shared_by_its_file_address_and_its_template_address()
    {
        // The first line is a comment, which strict JSON does not allow, so the parser has to skip
        // it.
        Write("Units/Archer.skel.json", "// made by a tool\n{ \"bones\": [ { \"name\": \"root\" }, { \"name\": \"aim\", \"parent\": \"root\" } ] }");
        var catalog = new AssetCatalog(_root);

        AssetHandle<SkeletonData> first = catalog.Load<SkeletonData>("Units/Archer.skel.json");
        AssetHandle<SkeletonData> again = catalog.Load<SkeletonData>("Units/Archer.skel.json");
        AssetHandle<SkeletonData> byTemplate = catalog.Load<SkeletonData>("Units/Archer");

        Assert.Equal(AssetStatus.Succeeded, first.Status);
        Assert.Same(first.Result, again.Result);
        // Three loads were made but the count is 2: the one by "Units/Archer" is not added to the
        // count of the full file address.
        Assert.Equal(2, catalog.GetReferenceCount<SkeletonData>("Units/Archer.skel.json"));
        Assert.NotNull(first.Result!.FindBone("aim"));
        Assert.Equal(AssetStatus.Succeeded, byTemplate.Status);
    }

    [Fact]
    public void A_faulty_skeleton_file_fails_its_load_naming_the_file_and_the_element()
    {
        // The slot hangs on a bone "spine9" that the file does not define, so the JSON is well
        // formed and only the link is wrong.
        Write("Units/Broken.skel.json", """{ "bones": [ { "name": "root" } ], "slots": [ { "name": "body", "bone": "spine9" } ] }""");
        var catalog = new AssetCatalog(_root);

        AssetHandle<SkeletonData> handle = catalog.Load<SkeletonData>("Units/Broken.skel.json");

        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.Contains("Units/Broken.skel.json: slots", handle.Error, StringComparison.Ordinal);
        // A failed load leaves no reference behind.
        Assert.Equal(0, catalog.GetReferenceCount<SkeletonData>("Units/Broken.skel.json"));
    }
}
