namespace Arrowline.Engine.Platform;

/// <summary>
/// A flat folder of named files. Names are plain file names (no folders, no "..").
/// Failures of the medium surface as <see cref="IOException"/>; callers decide what the player sees.
/// </summary>
public interface IFileStore
{
    /// <summary>Well above the largest real save (a full inventory is under 2 MB).</summary>
    const long DefaultReadLimit = 32L * 1024 * 1024;

    bool Exists(string name);

    /// <summary>
    /// The whole file, or null when there is no such file. A file that is not a regular file or is
    /// larger than the store's read limit fails with <see cref="FileRefusedException"/>.
    /// </summary>
    byte[]? ReadAllBytes(string name);

    /// <summary>
    /// Replaces the file as one step: the bytes go to a temporary file in the same folder, are flushed
    /// to the medium, and the temporary file is renamed over the target. A crash leaves the old file or
    /// the new one, never a mix.
    /// </summary>
    void WriteAllBytesAtomic(string name, ReadOnlySpan<byte> bytes);

    /// <summary>
    /// The first half of <see cref="WriteAllBytesAtomic"/>: the bytes go to the temporary file of
    /// <paramref name="name"/>, to be on the medium before any commit renames a staged file (a store may
    /// flush each file from its staging on, beside the caller's next work, and wait for all of them at that commit);
    /// the file of record is not touched.
    /// </summary>
    void StageReplacement(string name, ReadOnlySpan<byte> bytes);

    /// <summary>
    /// The second half: renames the staged temporary file over <paramref name="name"/> without flushing the
    /// folder. The rename is certain to outlast a power cut only after the next <see cref="FlushFolder"/>;
    /// until then it may be lost, alone or with any other unflushed rename. For steps flushed together.
    /// </summary>
    void CommitReplacementUnflushed(string name);

    /// <summary><see cref="Move"/> without flushing the folder, on the terms of <see cref="CommitReplacementUnflushed"/>.</summary>
    void MoveUnflushed(string sourceName, string destName, bool overwrite);

    /// <summary>Makes every rename made so far in the store outlast a power cut.</summary>
    void FlushFolder();

    /// <summary>Deletes the file when present.</summary>
    void Delete(string name);

    /// <summary>Renames a file in one step, replacing the target when <paramref name="overwrite"/> is set.</summary>
    void Move(string sourceName, string destName, bool overwrite);

    /// <summary>The names of the files in the store, temporaries of unfinished writes included.</summary>
    IReadOnlyList<string> List();
}
