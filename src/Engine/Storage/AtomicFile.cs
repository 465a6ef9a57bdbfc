using System.Diagnostics;
using System.Globalization;

namespace Cubeworks.Engine;

/// <summary>
/// Replaces a file so that a crash at any instant leaves either the old content or the new, never a mix:
/// the bytes go to a temporary file beside it, are flushed to the disk, and the temporary file is renamed over the target.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = TemporaryPathFor(path, Environment.ProcessId);
        Directory.CreateDirectory(Path.GetDirectoryName(temp)!);
        try
        {
            // Written in one call, so the stream needs no buffer of its own.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>The temporary file a writer of <paramref name="path"/> in process <paramref name="processId"/> uses.</summary>
    public static string TemporaryPathFor(string path, int processId)
    {
        var full = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileName(full)}.{processId.ToString(CultureInfo.InvariantCulture)}.tmp");
    }

    /// <summary>
    /// Removes the temporary files that writers of <paramref name="path"/> left when they were killed mid-write
    /// (those of processes no longer running, and any of this process). Returns how many were removed.
    /// </summary>
    public static int RemoveStaleTemporaries(string path)
    {
        var full = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(full)!;
        var prefix = $".{Path.GetFileName(full)}.";
        if (!Directory.Exists(directory)) return 0;
        var removed = 0;
        string[] candidates;
        try { candidates = Directory.GetFiles(directory, prefix + "*.tmp"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        foreach (var candidate in candidates)
        {
            var name = Path.GetFileName(candidate);
            var middle = name[prefix.Length..^".tmp".Length];
            if (!int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
            if (pid != Environment.ProcessId && IsRunning(pid)) continue;
            if (TryDelete(candidate)) removed++;
        }
        return removed;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
