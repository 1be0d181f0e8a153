/*
 * Builds the server in-process for each token value, with a logger that keeps its messages, and
 * looks for the line about the operator commands. The app is built but not started, so that line
 * has to be written while BuildAsync runs. The token travels through an environment variable,
 * which belongs to the whole process and is therefore cleared in the finally block.
 */
using System.Collections.Concurrent;
using Arrowline.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.Logging;

namespace Arrowline.Cloud.Tests;

/// <summary>What the server says of itself at start: the operator commands are open only with a token to check them against.</summary>
public sealed class ServerStartupLogTests
{
    [Theory]
    [InlineData(null, "closed")]
    [InlineData("", "closed")]
    [InlineData("   ", "closed")]
    [InlineData("a-real-operator-token-0123456789", "open")]
    public async Task The_log_says_whether_the_operator_commands_are_open(string? token, string state)
    {
        string folder = Path.Combine(Path.GetTempPath(), "arrowline-log-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        var lines = new Lines();
        // A null value removes the variable, so the first case runs with no token set.
        Environment.SetEnvironmentVariable(ServerOptions.OperatorTokenVariable, token);
        try
        {
            // The app is disposed at the end of the try block, before the finally block deletes
            // the folder that holds its database.
            await using WebApplication app = await ServerApp.BuildAsync(["--sqlite", Path.Combine(folder, "cloud.db")], b =>
            {
                b.WebHost.UseTestServer();
                b.Logging.ClearProviders();
                b.Logging.AddProvider(lines);
            });
            // Assert.Single fails both when the line is missing and when it is logged twice.
            string line = Assert.Single(lines.All, l => l.Contains("operator commands", StringComparison.Ordinal));
            Assert.Contains("operator commands " + state, line, StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable(ServerOptions.OperatorTokenVariable, null);
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Acts as provider and logger at once: CreateLogger returns the same object for each category,
    /// so messages from the whole server meet in one queue. Logging can come from several threads,
    /// hence the concurrent queue.
    /// </summary>
    private sealed class Lines : ILoggerProvider, ILogger
    {
        public ConcurrentQueue<string> All { get; } = new();

        public ILogger CreateLogger(string categoryName) => this;

        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The formatter fills the values into the message, so the test matches the finished text
        /// and not a template.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            All.Enqueue(formatter(state, exception));

        public void Dispose()
        {
        }
    }
}
