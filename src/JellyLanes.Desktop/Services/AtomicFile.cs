namespace JellyLanes.Desktop.Services;

/// <summary>Replaces a file whole: a temporary file in the same folder, flushed to disk, renamed over the old one.</summary>
internal static class AtomicFile
{
    /// <param name="create">Creates the temporary file (tests give a disk that fills up); a file on disk by default.</param>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, Func<string, Stream>? create = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, $"{TempPrefix(path)}{Environment.ProcessId}.tmp");
        try
        {
            using (var stream = create?.Invoke(temp) ?? new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                if (stream is FileStream onDisk)
                {
                    onDisk.Flush(flushToDisk: true);
                }
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // A write that failed leaves nothing behind; the old file stays as it was.
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Removes temporary files that writes of <paramref name="path"/> left when their process was killed. Files younger
    /// than a minute may belong to a write in progress in another instance and are left alone.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(folder))
        {
            return;
        }

        try
        {
            var staleBefore = DateTime.UtcNow - TimeSpan.FromMinutes(1);
            foreach (var leftover in Directory.EnumerateFiles(folder, TempPrefix(path) + "*.tmp"))
            {
                if (File.GetLastWriteTimeUtc(leftover) < staleBefore)
                {
                    File.Delete(leftover);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover that cannot be removed now is tried again at the next start.
        }
    }

    /// <summary>Deletes <paramref name="file"/> if it can; a file that stays is no harm to the caller.</summary>
    public static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover of a write is removed at the next start, with the others.
        }
    }

    private static string TempPrefix(string path) => $".{Path.GetFileName(path)}.";
}
