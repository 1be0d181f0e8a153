using System.Text.Json.Nodes;
using Arrowline.Cloud.Services;
using Arrowline.Cloud.Tree;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Microsoft.Data.Sqlite;

namespace Arrowline.Benchmarks.Cloud;

/// <summary>
/// A save upload and an arena band query through the embedded client, each beside the same rows
/// written or read by bare SQL on the same database file, so the ratio is the service's own cost.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class CloudStoreBenchmarks
{
    private const long Week = 2920;

    private CloudBenchFixture _fixture = null!;
    private SqliteConnection _bare = null!;
    private string _userData = "";
    private string _tempData = "";
    private long _index;

    [GlobalSetup]
    public void Setup()
    {
        _fixture = CloudBenchFixture.Open("store");
        _userData = new string('u', 20_000);
        _tempData = new string('t', 4_000);
        var writes = new List<Arrowline.Cloud.Storage.TreeWrite>();
        for (int i = 0; i < 2000; i++)
        {
            TreePath.TryParse($"{TreeRules.ScoresParent(Week)}/p{i:D4}", out TreePath path);
            writes.Add(TreeService.ServiceWrite(TreeRules.Arena, path, "p" + i,
                new JsonObject { ["name"] = "P" + i, ["score"] = 800 + i % 900, ["level"] = 1, ["hero"] = "Archer" }));
        }
        _fixture.Core.Store.ApplyAsync(writes).GetAwaiter().GetResult();
        _bare = new SqliteConnection("Data Source=" + _fixture.DatabasePath);
        _bare.Open();
        using SqliteCommand pragma = _bare.CreateCommand();
        pragma.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;";
        pragma.ExecuteNonQuery();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        _fixture.Dispose();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("save")]
    public int BareSqlSave()
    {
        long i = ++_index;
        using SqliteTransaction tx = _bare.BeginTransaction();
        using SqliteCommand cmd = _bare.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = """
            INSERT INTO saves (uid, user_data, temp_data, idx, ts, updated_at, created_at) VALUES ('bare', @u, @t, @i, @i, @i, @i)
            ON CONFLICT (uid) DO UPDATE SET user_data = excluded.user_data, temp_data = excluded.temp_data, idx = excluded.idx,
              ts = excluded.ts, updated_at = excluded.updated_at WHERE saves.idx <= excluded.idx
            """;
        cmd.Parameters.AddWithValue("@u", _userData);
        cmd.Parameters.AddWithValue("@t", _tempData);
        cmd.Parameters.AddWithValue("@i", i);
        int n = cmd.ExecuteNonQuery();
        tx.Commit();
        return n;
    }

    [Benchmark]
    [BenchmarkCategory("save")]
    public bool ServiceSave()
    {
        long i = ++_index;
        var upload = new SaveUpload(new SaveDocument(_userData, i, i), new SaveDocument(_tempData, i, i), new ConfigUpload(i, i));
        return _fixture.Client.UploadSaveAsync(_fixture.Uid, upload).GetAwaiter().GetResult().IsOk;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("band")]
    public int BareSqlBand()
    {
        using SqliteCommand cmd = _bare.CreateCommand();
        cmd.CommandText = "SELECT path, key, value, ord, seq FROM tree WHERE inst = 'arena' AND parent = @p AND ord IS NOT NULL AND ord >= 1200 AND ord <= 1299 ORDER BY ord, key LIMIT 20";
        cmd.Parameters.AddWithValue("@p", TreeRules.ScoresParent(Week));
        using SqliteDataReader r = cmd.ExecuteReader();
        int n = 0;
        while (r.Read())
        {
            n += r.GetString(2).Length;
        }
        return n;
    }

    [Benchmark]
    [BenchmarkCategory("band")]
    public int ServiceBand()
    {
        JsonNode? band = _fixture.Client.GetAsync(TreeRules.Arena, TreeRules.ScoresParent(Week), new TreeQuery("score", 1200, 1299, LimitToFirst: 20))
            .GetAwaiter().GetResult().Value;
        return band is JsonObject o ? o.Count : 0;
    }
}
