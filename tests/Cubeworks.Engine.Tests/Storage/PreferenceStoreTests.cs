/*
 * Checks the file-backed preference store against real files: round trips, damaged content, a
 * writer killed in mid-save, leftover temporary files and writes that fail. Tests plant files or
 * directories at the paths the store will use, then read the disk, the store's state and its
 * in-memory log. Where time matters, a clock is passed in, so copy names and retry delays do not
 * depend on the real one.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Cubeworks.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own
    /// directory, and Dispose removes it afterwards.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("cubeworks-prefs-").FullName;
    private string PrefsPath => Path.Combine(dir, FilePreferenceStore.DefaultFileName);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Strings_and_integers_survive_a_reopen_and_an_unchanged_store_writes_nothing()
    {
        var log = new MemoryEngineLog();
        var store = new FilePreferenceStore(PrefsPath, log);
        store.SetString("Data", "{\"a\":\"ü 所有\"}");
        store.SetInt("Zentro_FIRST_SESSION", 1);
        store.Save();
        var written = File.GetLastWriteTimeUtc(PrefsPath);

        var reopened = new FilePreferenceStore(PrefsPath, log);
        Assert.Equal("{\"a\":\"ü 所有\"}", reopened.GetString("Data"));
        Assert.Equal(1, reopened.GetInt("Zentro_FIRST_SESSION"));
        Assert.Equal(7, reopened.GetInt("Data", 7)); // a string is not an integer
        // Setting the value already stored must not mark the store as dirty.
        reopened.SetInt("Zentro_FIRST_SESSION", 1);
        Assert.False(reopened.IsDirty);
        Assert.Equal(written, File.GetLastWriteTimeUtc(PrefsPath));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_empty()
    {
        File.WriteAllText(PrefsPath, "{\"Data\": \"half a docu");
        var log = new MemoryEngineLog();
        var store = new FilePreferenceStore(PrefsPath, log, () => new DateTime(2026, 12, 23, 4, 5, 6, DateTimeKind.Utc));

        Assert.False(store.HasKey("Data"));
        // The suffix comes from the clock passed in above, which makes the copy's name
        // predictable.
        var copy = Path.Combine(dir, "prefs.json.corrupt-20261223T040506Z");
        Assert.Equal("{\"Data\": \"half a docu", File.ReadAllText(copy));
        Assert.True(log.Contains(LogSeverity.Warning, "unreadable"));
    }

    /// <summary>
    /// Starts a separate writer process twelve times on the same directory and kills it after a
    /// random wait. After each kill the file must be absent or complete, and no older than the
    /// state seen in the round before.
    /// </summary>
    [Fact]
    public void Killing_the_writer_at_any_instant_leaves_a_whole_state_behind()
    {
        var stress = Path.Combine(AppContext.BaseDirectory, "Cubeworks.SaveStress.dll");
        // The fixed seed repeats the same waits on every run, though the exact point a kill hits
        // still varies with the machine.
        var random = new Random(7);
        var last = 0;
        for (var round = 0; round < 12; round++)
        {
            using var child = Process.Start(new ProcessStartInfo("dotnet", new[] { stress, dir })
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            // Waits for the writer's signal so that the kill falls in its working phase and not in
            // the runtime's start-up.
            Assert.Equal("ready", child.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(5, 120));
            child.Kill(); // SIGKILL: no handler, no flush, whatever the writer was doing
            child.WaitForExit();
            // Each writer removed what the killed ones before it left: at most the last one's temporary file is there.
            Assert.InRange(Directory.GetFiles(dir, ".prefs.json.*.tmp").Length, 0, 1);

            if (!File.Exists(PrefsPath))
            {
                Assert.Equal(0, last); // killed before its first write finished: the old state is "nothing yet"
                continue;
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
            var counter = doc.RootElement.GetProperty("counter").GetInt32();
            using var data = JsonDocument.Parse(doc.RootElement.GetProperty("Data").GetString()!);
            // The same number is stored as a plain key and again inside the JSON text under Data;
            // if they differed, the file would mix two saves.
            Assert.Equal(counter, data.RootElement.GetProperty("n").GetInt32());
            Assert.True(counter >= last, "a later run never goes back to an older state");
            last = counter;
        }
        // Guards against an empty success: had no round ever found a file, the checks inside the
        // loop would have proved nothing.
        Assert.True(last > 0);
        _ = new FilePreferenceStore(PrefsPath, new MemoryEngineLog());
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void Opening_removes_the_temporary_files_of_writers_that_are_gone_and_leaves_a_running_writers()
    {
        // The process id is part of the temporary file's name, and the store uses it to tell
        // leftovers from files in use. This id is so high that no running process is expected to
        // have it.
        var dead = AtomicFile.TemporaryPathFor(PrefsPath, int.MaxValue - 7);
        // A file under the current process's own id is removed as well, although that process is
        // running.
        var own = AtomicFile.TemporaryPathFor(PrefsPath, Environment.ProcessId);
        var running = AtomicFile.TemporaryPathFor(PrefsPath, 1);
        var otherStore = Path.Combine(dir, ".other.json.12345.tmp");
        foreach (var path in new[] { dead, own, running, otherStore }) File.WriteAllText(path, "{\"Data\":\"half");

        var log = new MemoryEngineLog();
        _ = new FilePreferenceStore(PrefsPath, log);

        Assert.False(File.Exists(dead));
        Assert.False(File.Exists(own));
        Assert.True(File.Exists(running));
        Assert.True(File.Exists(otherStore));
        // The two are the dead writer's file and the own one.
        Assert.True(log.Contains(LogSeverity.Info, "Removed 2 temporary file(s)"));
    }

    [Fact]
    public void A_store_that_cannot_be_copied_aside_is_left_as_it_is_and_the_store_plays_in_memory()
    {
        File.WriteAllText(PrefsPath, "{\"Data\":\"x\",\"Bad\":[1]}");
        // A directory at the copy's path makes the copy fail. The array under "Bad" is valid JSON
        // but no value the store accepts, which is what makes it want a copy at all.
        Directory.CreateDirectory(Path.Combine(dir, "prefs.json.corrupt-20261223T040506Z"));
        var log = new MemoryEngineLog();
        var store = new FilePreferenceStore(PrefsPath, log, () => new DateTime(2026, 12, 23, 4, 5, 6, DateTimeKind.Utc));

        Assert.Equal("x", store.GetString("Data"));
        Assert.True(store.IsMemoryOnly);
        store.SetString("Data", "new");
        // In memory-only mode a save leaves the file alone yet clears the dirty state, and the log
        // mentions it once despite the further calls.
        store.Save();
        store.KeepCopy("corrupt");
        Assert.False(store.IsDirty);
        Assert.Equal("{\"Data\":\"x\",\"Bad\":[1]}", File.ReadAllText(PrefsPath));
        Assert.Single(log.Lines, l => l.Message.Contains("without saving", StringComparison.Ordinal));
    }

    [Fact]
    public void A_write_that_fails_is_reported_once_and_made_when_it_works_again()
    {
        var now = new DateTime(2026, 12, 23, 4, 5, 6, DateTimeKind.Utc);
        var log = new MemoryEngineLog();
        // The lambda reads the local variable, so adding to it moves the store's clock forward.
        var store = new FilePreferenceStore(PrefsPath, log, () => now);
        var blocked = AtomicFile.TemporaryPathFor(PrefsPath, Environment.ProcessId);
        Directory.CreateDirectory(blocked); // the temporary file cannot be made, as on a full or read-only disk

        store.SetString("Data", "kept");
        // A hundred saves at the same instant, then one after the retry delay that fails again,
        // must together log a single error.
        for (var frame = 0; frame < 100; frame++) store.Save();
        now += FilePreferenceStore.RetryAfterFailure;
        store.Save();

        Assert.Single(log.Lines, l => l.Severity == LogSeverity.Error);
        Assert.True(store.IsDirty);
        Assert.False(File.Exists(PrefsPath));

        Directory.Delete(blocked);
        // The clock has to pass the retry delay once more, or the save would not try the disk
        // again even though the obstacle is gone.
        now += FilePreferenceStore.RetryAfterFailure;
        store.Save();
        Assert.False(store.IsDirty);
        Assert.Equal("kept", new FilePreferenceStore(PrefsPath, new MemoryEngineLog()).GetString("Data"));
        Assert.True(log.Contains(LogSeverity.Info, "written to"));
    }
}
