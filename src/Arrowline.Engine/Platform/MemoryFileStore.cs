namespace Arrowline.Engine.Platform;

/// <summary>
/// A file store in memory for tests. It can be armed to crash after a number of steps: the step that
/// would go past the limit throws <see cref="SimulatedCrashException"/> and so does every later call,
/// as if the process had died there. <see cref="Restart"/> then gives the files as the medium kept them.
/// An atomic write takes three steps (half the temporary file, the rest of it, the rename), so a crash
/// can also land part-way through a write. Renames made without a folder flush stay pending: a plain
/// <see cref="Restart()"/> keeps them all, <see cref="Restart(Func{int, bool})"/> keeps only the chosen
/// ones, as a power cut may.
/// </summary>
public sealed class MemoryFileStore : IFileStore
{
    private readonly SortedDictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    // What the medium holds for certain, and the renames since the last flush in the order made.
    private readonly SortedDictionary<string, byte[]> _lasting = new(StringComparer.Ordinal);
    private readonly List<(string Source, string Dest)> _pending = [];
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

    /// <summary>Renames made without a folder flush since the last one.</summary>
    public int PendingRenames => _pending.Count;

    /// <summary>A new store holding what this one left behind, with no crash armed.</summary>
    public MemoryFileStore Restart() => Restart(_ => true);

    /// <summary>
    /// A new store holding what the medium kept after a power cut: the lasting files and of the pending
    /// renames those whose index <paramref name="keep"/> chooses, applied in order.
    /// </summary>
    public MemoryFileStore Restart(Func<int, bool> keep)
    {
        var next = new MemoryFileStore();
        foreach (var pair in _lasting)
        {
            next._files[pair.Key] = (byte[])pair.Value.Clone();
        }

        for (int i = 0; i < _pending.Count; i++)
        {
            if (keep(i) && next._files.ContainsKey(_pending[i].Source))
            {
                Rename(next._files, _pending[i].Source, _pending[i].Dest);
            }
        }

        foreach (var pair in next._files)
        {
            next._lasting[pair.Key] = pair.Value;
        }

        return next;
    }

    /// <summary>
    /// A copy in memory of the files of <paramref name="source"/> that <paramref name="include"/> takes: whatever is
    /// written afterwards stays in the copy. A file that cannot be read is left out, as a damaged file is.
    /// </summary>
    public static MemoryFileStore CopyOf(IFileStore source, Func<string, bool> include)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(include);
        var copy = new MemoryFileStore();
        IReadOnlyList<string> names;
        try
        {
            names = source.List();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return copy;
        }

        foreach (string name in names)
        {
            try
            {
                if (include(name) && source.ReadAllBytes(name) is { } bytes)
                {
                    copy.Put(name, bytes);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left out: the reader of the copy says what it could not read.
            }
        }

        return copy;
    }

    /// <summary>Puts a file in place without counting a step (test set-up).</summary>
    public void Put(string name, byte[] bytes)
    {
        FileNames.CheckPlain(name);
        MakePendingLast();
        _files[name] = (byte[])bytes.Clone();
        _lasting[name] = _files[name];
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
        StageReplacement(name, bytes);
        CommitReplacementUnflushed(name);
        MakePendingLast();
    }

    public void StageReplacement(string name, ReadOnlySpan<byte> bytes)
    {
        FileNames.CheckPlain(name);
        string temporary = FileNames.Temporary(name);
        // The temporary file's bytes are flushed as they are written; only the rename may be lost.
        Step();
        Store(temporary, bytes[..(bytes.Length / 2)].ToArray());
        Step();
        Store(temporary, bytes.ToArray());
    }

    public void CommitReplacementUnflushed(string name)
    {
        FileNames.CheckPlain(name);
        string temporary = FileNames.Temporary(name);
        Step();
        if (!_files.ContainsKey(temporary))
        {
            throw new FileNotFoundException($"no staged file for {name}");
        }

        Rename(_files, temporary, name);
        _pending.Add((temporary, name));
        _unreadable.Remove(name);
    }

    public void Delete(string name)
    {
        Step();
        FileNames.CheckPlain(name);
        MakePendingLast();
        _files.Remove(name);
        _lasting.Remove(name);
    }

    public void Move(string sourceName, string destName, bool overwrite)
    {
        MoveUnflushed(sourceName, destName, overwrite);
        MakePendingLast();
    }

    public void MoveUnflushed(string sourceName, string destName, bool overwrite)
    {
        Step();
        FileNames.CheckPlain(sourceName);
        FileNames.CheckPlain(destName);
        if (!_files.ContainsKey(sourceName))
        {
            throw new FileNotFoundException($"no file {sourceName}");
        }

        if (!overwrite && _files.ContainsKey(destName))
        {
            throw new IOException($"{destName} exists");
        }

        Rename(_files, sourceName, destName);
        _pending.Add((sourceName, destName));
        if (_unreadable.Remove(sourceName))
        {
            _unreadable.Add(destName);
        }
    }

    public void FlushFolder()
    {
        Step();
        MakePendingLast();
    }

    public IReadOnlyList<string> List()
    {
        Step();
        return [.. _files.Keys];
    }

    private void Store(string name, byte[] bytes)
    {
        _files[name] = bytes;
        _lasting[name] = bytes;
    }

    private static void Rename(SortedDictionary<string, byte[]> files, string source, string dest)
    {
        files[dest] = files[source];
        files.Remove(source);
    }

    private void MakePendingLast()
    {
        foreach ((string source, string dest) in _pending)
        {
            if (_lasting.ContainsKey(source))
            {
                Rename(_lasting, source, dest);
            }
        }

        _pending.Clear();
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
