/*
 * Times a save write and a score-range read in two benchmark categories, each with bare SQL as its
 * baseline, and repeats them for each store name the fixture lists. Setup opens one fixture and
 * seeds 2,000 arena rows straight through the store, which the band benchmarks then only read. The
 * save benchmarks take their version from a counter that rises on each call, so a later save
 * carries a higher index than the one before. The three band methods must keep the same parent,
 * bounds and limit, or their ratios stop comparing like with like.
 */
using System.Data.Common;
using System.Text.Json.Nodes;
using Arrowline.Cloud.Services;
using Arrowline.Cloud.Tree;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Arrowline.Benchmarks.Cloud;

/// <summary>
/// A save upload and an arena band query through the embedded client, each beside the same rows
/// written or read by bare SQL on the same database file (a pooled connection per operation, as any
/// ADO.NET code opens one), so the ratio is the service's own cost: token check, rules, JSON.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class CloudStoreBenchmarks
{
    private const long Week = 2920;
    /// <summary>
    /// One statement covers the first save and each later one: the insert makes the row, and a
    /// conflict on uid turns it into an update. The WHERE lets an update through only when the
    /// stored idx is not above the new one, so 5 over 4 is written and 3 over 4 changes nothing.
    /// created_at is absent from the update list and so keeps its first value.
    /// </summary>
    private const string BareSave = """
        INSERT INTO saves (uid, user_data, temp_data, idx, ts, updated_at, created_at) VALUES ('bare', @u, @t, @i, @i, @i, @i)
        ON CONFLICT (uid) DO UPDATE SET user_data = excluded.user_data, temp_data = excluded.temp_data, idx = excluded.idx,
          ts = excluded.ts, updated_at = excluded.updated_at WHERE saves.idx <= excluded.idx
        """;

    private CloudBenchFixture _fixture = null!;
    private string _userData = "";
    private string _tempData = "";
    private long _index;

    [ParamsSource(nameof(Stores))]
    public string Store { get; set; } = "sqlite";

    public static IEnumerable<string> Stores() => CloudBenchFixture.Stores();

    [GlobalSetup]
    public void Setup()
    {
        _fixture = CloudBenchFixture.Open("store", Store);
        _userData = new string('u', 20_000);
        _tempData = new string('t', 4_000);
        var writes = new List<Arrowline.Cloud.Storage.TreeWrite>();
        // Scores run from 800 to 1699 and then start again. The band 1200 to 1299 is met by i =
        // 400 to 499 and again by i = 1300 to 1399, which makes 200 matching rows, so the limit of
        // 20 cuts the result in the band benchmarks.
        for (int i = 0; i < 2000; i++)
        {
            // The four-digit padding gives p0007 rather than p7, so the keys sort as text in the
            // order of i.
            _ = TreePath.TryParse($"{TreeRules.ScoresParent(Week)}/p{i:D4}", out TreePath path);
            writes.Add(TreeService.ServiceWrite(TreeRules.Arena, path, "p" + i,
                new JsonObject { ["name"] = "P" + i, ["score"] = 800 + i % 900, ["level"] = 1, ["hero"] = "Archer" }));
        }
        _fixture.Core.Store.ApplyAsync(writes).GetAwaiter().GetResult();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _fixture.Dispose();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("save")]
    public int BareSqlSave()
    {
        long i = ++_index;
        using DbConnection connection = _fixture.OpenBare();
        // SQLite keeps this setting per connection and does not let it change inside a
        // transaction, so it is set on each opened connection before the transaction begins.
        if (Store == "sqlite")
        {
            Exec(connection, "PRAGMA synchronous = NORMAL;");
        }
        using DbTransaction tx = connection.BeginTransaction();
        using DbCommand cmd = connection.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = BareSave;
        Add(cmd, "u", _userData);
        Add(cmd, "t", _tempData);
        Add(cmd, "i", i);
        // One row when the insert or update went through, zero when the idx condition held it
        // back; the rising counter keeps it at one.
        int n = cmd.ExecuteNonQuery();
        tx.Commit();
        return n;
    }

    [Benchmark]
    [BenchmarkCategory("save")]
    public bool ServiceSave()
    {
        // The same number serves as index and time in both documents and in the config part, and
        // it grows with each call as in the bare save.
        long i = ++_index;
        var upload = new SaveUpload(new SaveDocument(_userData, i, i), new SaveDocument(_tempData, i, i), new ConfigUpload(i, i));
        return _fixture.Client.UploadSaveAsync(_fixture.Uid, upload).GetAwaiter().GetResult().IsOk;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("band")]
    public int BareSqlBand()
    {
        using DbConnection connection = _fixture.OpenBare();
        using DbCommand cmd = connection.CreateCommand();
        // Both bounds are inclusive, and key breaks ties between equal scores, which this data
        // has: each score in the band belongs to two rows.
        cmd.CommandText = "SELECT path, key, value, ord, seq FROM tree WHERE inst = 'arena' AND parent = @p AND ord IS NOT NULL AND ord >= 1200 AND ord <= 1299 ORDER BY ord, key LIMIT 20";
        Add(cmd, "p", TreeRules.ScoresParent(Week));
        using DbDataReader r = cmd.ExecuteReader();
        int n = 0;
        while (r.Read())
        {
            // The same columns the store reads for each child.
            n += r.GetString(0).Length + r.GetString(1).Length + r.GetString(2).Length + (r.IsDBNull(3) ? 0 : (int)r.GetInt64(3)) + (int)r.GetInt64(4);
        }
        return n;
    }

    /// <summary>The store's query alone, without the token check, the rules and the JSON: where the service's cost lies.</summary>
    [Benchmark]
    [BenchmarkCategory("band")]
    public int StoreBand() =>
        _fixture.Core.Store.QueryChildrenAsync(TreeRules.Arena, TreeRules.ScoresParent(Week),
            new Arrowline.Cloud.Storage.ChildQuery(true, 1200, 1299, 20, null, 1000)).GetAwaiter().GetResult().Count;

    [Benchmark]
    [BenchmarkCategory("band")]
    public int ServiceBand()
    {
        JsonNode? band = _fixture.Client.GetAsync(TreeRules.Arena, TreeRules.ScoresParent(Week), new TreeQuery("score", 1200, 1299, LimitToFirst: 20))
            .GetAwaiter().GetResult().Value;
        // The count is the number of children returned; a missing or non-object value counts as
        // zero instead of throwing.
        return band is JsonObject o ? o.Count : 0;
    }

    private static void Add(DbCommand cmd, string name, object value)
    {
        DbParameter p = cmd.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        cmd.Parameters.Add(p);
    }

    private static void Exec(DbConnection connection, string sql)
    {
        using DbCommand cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
