namespace Roofcat.Engine.Data;

/// <summary>
/// Replaces files so that a crash or a full disk mid-write leaves either the old file or the new one,
/// never a truncated mix: the content goes to a temporary file in the same directory, is flushed to disk,
/// and is then renamed over the target.
/// </summary>
public static class AtomicFile
{
    const string TempSuffix = ".tmp";
    const int TagLength = 8;

    /// <summary>Whether a file name is one of the temporary names <see cref="Write"/> makes (".name.1a2b3c4d.tmp").</summary>
    public static bool IsTemporaryName(string fileName)
    {
        if (fileName.Length < 1 + 1 + 1 + TagLength + TempSuffix.Length || fileName[0] != '.' || !fileName.EndsWith(TempSuffix, StringComparison.Ordinal))
            return false;
        int tagAt = fileName.Length - TempSuffix.Length - TagLength;
        if (fileName[tagAt - 1] != '.') return false;
        for (int i = tagAt; i < tagAt + TagLength; i++)
            if (!char.IsAsciiHexDigitLower(fileName[i])) return false;
        return true;
    }

    /// <summary>
    /// Removes what writes cut short (a killed process) left in <paramref name="directory"/>: only the temporary names
    /// this class makes. Returns how many went. Call it before anything writes there.
    /// </summary>
    public static int RemoveStaleTemporaries(string directory)
    {
        int removed = 0;
        if (!Directory.Exists(directory)) return 0;
        foreach (var file in Directory.EnumerateFiles(directory, ".*" + TempSuffix))
        {
            if (!IsTemporaryName(Path.GetFileName(file))) continue;
            try
            {
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    public static void Write(string path, Action<Stream> write, Func<Stream, Stream>? wrap = null)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full) ?? throw new IOException($"\"{path}\" has no directory.");
        var temp = Path.Join(dir, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..TagLength] + TempSuffix);
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var target = wrap?.Invoke(fs) ?? fs;
                write(target);
                target.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        Write(path, s => s.Write(copy));
    }

    // Only called while the write's own exception is on its way out; a leftover temp file is not worth hiding it.
    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
