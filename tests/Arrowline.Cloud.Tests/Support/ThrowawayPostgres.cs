/*
 * Creates and runs a private PostgreSQL cluster through its command-line tools. FindBinaries
 * locates them, StartAsync initialises a data folder and starts the server, NewDatabaseAsync hands
 * out numbered databases, and DisposeAsync stops the server and deletes the folder. The external
 * commands go through Run, which can switch to the postgres user. The data is never meant to
 * outlive the run, so the settings trade durability for speed.
 */
using System.Diagnostics;
using System.Globalization;
using Arrowline.Cloud.Tests.Support;
using Npgsql;

namespace Arrowline.Cloud.Testing;

/// <summary>
/// A throwaway PostgreSQL cluster in a temporary folder, started with initdb and pg_ctl (as the
/// unprivileged "postgres" user when run as root, since PostgreSQL refuses root) and stopped and
/// deleted at the end. The cloud tests and the cloud benchmarks share it.
/// </summary>
public sealed class ThrowawayPostgres : IAsyncDisposable
{
    private string _folder = "";
    /// <summary>
    /// Stays empty until StartInAsync begins, and DisposeAsync takes empty to mean that there is
    /// nothing to stop.
    /// </summary>
    private string _bin = "";
    private bool _asPostgresUser;
    private int _databases;

    public int Port { get; private set; }

    /// <summary>
    /// Versions are compared as numbers, so 16 wins over 9, which text order would put first. A
    /// folder name that is not a whole number, such as 9.6, counts as 0. The result is null when no
    /// folder holds both tools.
    /// </summary>
    public static string? FindBinaries() =>
        Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql")
                .Select(d => Path.Combine(d, "bin"))
                .Where(d => File.Exists(Path.Combine(d, "initdb")) && File.Exists(Path.Combine(d, "pg_ctl")))
                .OrderByDescending(d => int.TryParse(Path.GetFileName(Path.GetDirectoryName(d)), out int v) ? v : 0)
                .FirstOrDefault()
            : null;

    /// <summary>Starts a cluster from the binaries <see cref="FindBinaries"/> found.</summary>
    public static async Task<ThrowawayPostgres> StartAsync(string bin)
    {
        var cluster = new ThrowawayPostgres();
        await cluster.StartInAsync(bin);
        return cluster;
    }

    private async Task StartInAsync(string bin)
    {
        _bin = bin;
        _asPostgresUser = Environment.UserName == "root";
        _folder = Path.Combine(Path.GetTempPath(), "arrowline-pg-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(_folder);
        if (_asPostgresUser)
        {
            // The folder was created by root, so it must be handed over before initdb runs as
            // postgres and writes into it. The chown itself still runs as root.
            await Run("chown", ["postgres:postgres", _folder], false);
        }
        Port = TestPorts.Free();
        string data = Path.Combine(_folder, "data");
        // Trust authentication is why the connection string carries no password, and the user
        // named here is the one it logs in with.
        await Run(Path.Combine(_bin, "initdb"), ["-D", data, "-U", "arrowline", "-A", "trust", "-E", "UTF8", "--locale=C", "--no-sync"], _asPostgresUser);
        // The Unix socket goes into the cluster's own folder, so the system's default socket
        // directory is not needed. With 400 connections allowed, three databases can fill their
        // pools of 120 at once.
        string options = $"-p {Port.ToString(CultureInfo.InvariantCulture)} -k {_folder} -c listen_addresses=127.0.0.1 -c fsync=off -c synchronous_commit=off -c max_connections=400 -c shared_buffers=64MB";
        // With -w the command returns once the server is ready. If that takes more than 60 seconds
        // it exits with an error, and Run throws.
        await Run(Path.Combine(_bin, "pg_ctl"), ["-D", data, "-o", options, "-l", Path.Combine(_folder, "log"), "-w", "-t", "60", "start"], _asPostgresUser);
    }

    /// <summary>A new empty database of the cluster, for one test's store.</summary>
    public async Task<string> NewDatabaseAsync()
    {
        // The atomic counter gives tests that run in parallel distinct names: t1, t2 and so on.
        string name = "t" + Interlocked.Increment(ref _databases).ToString(CultureInfo.InvariantCulture);
        // CREATE DATABASE has to be sent from an existing database, and initdb always creates the
        // one named postgres.
        await using var connection = new NpgsqlConnection(ConnectionString("postgres"));
        await connection.OpenAsync();
        await using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
        await cmd.ExecuteNonQueryAsync();
        return ConnectionString(name);
    }

    /// <summary>
    /// Npgsql keeps one pool per connection string, so the limit of 120 applies to each database
    /// separately.
    /// </summary>
    public string ConnectionString(string database) =>
        $"Host=127.0.0.1;Port={Port.ToString(CultureInfo.InvariantCulture)};Username=arrowline;Database={database};Maximum Pool Size=120;Timeout=30";

    public async ValueTask DisposeAsync()
    {
        if (_bin.Length == 0)
        {
            return;
        }
        // Pooled connections are dropped first, as their server is about to go. Immediate mode
        // skips the orderly shutdown, which data about to be deleted does not need, and mayFail
        // lets the deletion go on if the server has already stopped.
        NpgsqlConnection.ClearAllPools();
        await Run(Path.Combine(_bin, "pg_ctl"), ["-D", Path.Combine(_folder, "data"), "-m", "immediate", "-w", "stop"], _asPostgresUser, mayFail: true);
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
            // A file still held open is left to the temporary folder's cleaning.
        }
    }

    /// <summary>
    /// Runs a command to its end and throws with its output on a non-zero exit code, unless mayFail
    /// is set. As postgres, initdb becomes: runuser -u postgres -- /path/initdb, followed by its
    /// arguments.
    /// </summary>
    private static async Task Run(string file, string[] args, bool asPostgres, bool mayFail = false)
    {
        var start = new ProcessStartInfo(asPostgres ? "runuser" : file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        if (asPostgres)
        {
            foreach (string a in new[] { "-u", "postgres", "--", file })
            {
                start.ArgumentList.Add(a);
            }
        }
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        using Process process = Process.Start(start)!;
        // Both streams are read while the process runs, because a full pipe would block it and the
        // wait would never end.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0 && !mayFail)
        {
            throw new InvalidOperationException($"{Path.GetFileName(file)} failed ({process.ExitCode}): {await error}{await output}");
        }
    }
}
