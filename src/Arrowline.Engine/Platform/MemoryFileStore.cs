namespace Arrowline.Engine.Platform;

/// <summary>
/// A file store in memory for tests. It can be armed to crash after a number of steps: the step that
/// would go past the limit throws <see cref="SimulatedCrashException"/> and so does every later call,
/// as if the process had died there. <see cref="Restart"/> then gives the files as the medium kept them.
/// An atomic write takes three steps (half the temporary file, the rest of it, the rename), so a crash
/// can also land part-way through a write.
/// </summary>
public sealed class MemoryFileStore : IFileStore
{
    private readonly SortedDictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unreadable = new(StringComparer.Ordinal);
    private long _stepsLeft = -1;
    private long _stepsBeforeFailure = -1;

    /// <summary>Steps taken so far (every call counts; an atomic write counts three).</summary>
    public long Steps { get; private set; }

    public bool Crashed { get; private set; }

    /// <summary>The largest file <see cref="ReadAllBytes"/> reads, as on disk.</summary>
    public long ReadLimit { get; set; } = IFileStore.DefaultReadLimit;

    /// <summary>Lets <paramref name="steps"/> more steps succeed, then crashes.</summary>
    public void CrashAfter(long steps)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(steps);
        _stepsLeft = steps;
    }

    /// <summary>
    /// Lets <paramref name="steps"/> more steps succeed, then fails one step with an I/O error (a full
    /// disk, a removed card) and goes on working.
    /// </summary>
    public void FailOnceAfter(long steps)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(steps);
        _stepsBeforeFailure = steps;
    }

    /// <summary>A new store holding what this one left behind, with no crash armed.</summary>
    public MemoryFileStore Restart()
    {
        var next = new MemoryFileStore();
        foreach (var pair in _files)
        {
            next._files[pair.Key] = (byte[])pair.Value.Clone();
        }

        return next;
    }

    /// <summary>Puts a file in place without counting a step (test set-up).</summary>
    public void Put(string name, byte[] bytes)
    {
        FileNames.CheckPlain(name);
        _files[name] = (byte[])bytes.Clone();
    }

    /// <summary>The file without counting a step, or null.</summary>
    public byte[]? Peek(string name) => _files.TryGetValue(name, out byte[]? bytes) ? (byte[])bytes.Clone() : null;

    /// <summary>Makes reads of one file fail with an I/O error, as a bad sector would.</summary>
    public void MakeUnreadable(string name) => _unreadable.Add(name);

    public bool Exists(string name)
    {
        Step();
        FileNames.CheckPlain(name);
        return _files.ContainsKey(name);
    }

    public byte[]? ReadAllBytes(string name)
    {
        Step();
        FileNames.CheckPlain(name);
        if (_unreadable.Contains(name))
        {
            throw new IOException($"cannot read {name}");
        }

        if (!_files.TryGetValue(name, out byte[]? bytes))
        {
            return null;
        }

        if (bytes.Length > ReadLimit)
        {
            throw new FileRefusedException(name, $"it holds {bytes.Length} bytes, more than the {ReadLimit} a save may hold");
        }

        return (byte[])bytes.Clone();
    }

    public void WriteAllBytesAtomic(string name, ReadOnlySpan<byte> bytes)
    {
        FileNames.CheckPlain(name);
        string temporary = FileNames.Temporary(name);
        Step();
        _files[temporary] = bytes[..(bytes.Length / 2)].ToArray();
        Step();
        _files[temporary] = bytes.ToArray();
        Step();
        _files[name] = _files[temporary];
        _files.Remove(temporary);
        _unreadable.Remove(name);
    }

    public void Delete(string name)
    {
        Step();
        FileNames.CheckPlain(name);
        _files.Remove(name);
    }

    public void Move(string sourceName, string destName, bool overwrite)
    {
        Step();
        FileNames.CheckPlain(sourceName);
        FileNames.CheckPlain(destName);
        if (!_files.TryGetValue(sourceName, out byte[]? bytes))
        {
            throw new FileNotFoundException($"no file {sourceName}");
        }

        if (!overwrite && _files.ContainsKey(destName))
        {
            throw new IOException($"{destName} exists");
        }

        _files[destName] = bytes;
        _files.Remove(sourceName);
        if (_unreadable.Remove(sourceName))
        {
            _unreadable.Add(destName);
        }
    }

    public IReadOnlyList<string> List()
    {
        Step();
        return [.. _files.Keys];
    }

    private void Step()
    {
        if (Crashed)
        {
            throw new SimulatedCrashException();
        }

        if (_stepsLeft == 0)
        {
            Crashed = true;
            throw new SimulatedCrashException();
        }

        if (_stepsLeft > 0)
        {
            _stepsLeft--;
        }

        if (_stepsBeforeFailure == 0)
        {
            _stepsBeforeFailure = -1;
            throw new IOException("simulated storage failure");
        }

        if (_stepsBeforeFailure > 0)
        {
            _stepsBeforeFailure--;
        }

        Steps++;
    }
}

/// <summary>Thrown by <see cref="MemoryFileStore"/> where the simulated process dies.</summary>
public sealed class SimulatedCrashException : IOException
{
    public SimulatedCrashException()
        : base("simulated crash")
    {
    }
}
