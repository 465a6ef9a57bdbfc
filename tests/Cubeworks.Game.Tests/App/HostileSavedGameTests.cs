/*
 * Starts the game on damaged or odd preference files and checks that it plays, what it keeps and
 * what it leaves on disk. Each case name selects a file, directory or pipe built by Prepare; the
 * test then opens the store, launches the game, plays some seconds and compares the marks planted
 * in the saved game with the flags of the case. After shutdown it looks for the copy kept aside
 * and reads the written store back. The directory is shared by these steps and removed by Dispose,
 * which first undoes the immutable flag.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Cubeworks.App;
using Cubeworks.Content;
using Cubeworks.Testing;

namespace Cubeworks.Game.Tests;

/// <summary>
/// Stores and saved games a crash, a disk, a hand edit or a foreign copy can leave behind. Each one must end in a
/// game that plays: what could be read is kept, what could not is kept aside (or left where it is when no copy can
/// be made), and nothing throws on every frame.
/// </summary>
public sealed class HostileSavedGameTests : IDisposable
{
    /// <summary>
    /// The store is given this fixed time, so the name of the copy it keeps aside is known
    /// beforehand. Stamp is the same instant as written in that name; the two must be changed
    /// together.
    /// </summary>
    private static readonly DateTime Clock = new(2026, 12, 31, 12, 0, 0, DateTimeKind.Utc);
    private const string Stamp = "20261231T120000Z";

    private readonly string dir = Directory.CreateTempSubdirectory("cubeworks-hostile-").FullName;
    private string PrefsPath => Path.Combine(dir, FilePreferenceStore.DefaultFileName);

    /// <summary>
    /// Set by Prepare once the directory has really been made immutable, so that Dispose knows to
    /// lift the flag.
    /// </summary>
    private bool immutable;

    /// <summary>
    /// Gives true only for exit code 0. A program that is not installed counts as a failure like
    /// any other, which lets the caller fall back to another way of preparing the case.
    /// </summary>
    private static bool Run(string program, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, UseShellExecute = false })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public void Dispose()
    {
        // This has to come first: nothing inside an immutable directory can be deleted.
        if (immutable) Run("chattr", "-i", dir);
        // Deleted without recursion, so it throws if anything was written into the directory that
        // took the store's place.
        if (Directory.Exists(PrefsPath)) Directory.Delete(PrefsPath);
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>What the store should end with.</summary>
    public enum Outcome
    {
        /// <summary>Read whole; nothing kept aside.</summary>
        Read,

        /// <summary>Partly or wholly unreadable: kept as a ".corrupt-" copy; the readable rest plays.</summary>
        KeptCorrupt,

        /// <summary>Nulls replaced by defaults: the document as it was is kept as a ".repaired-" copy.</summary>
        KeptRepaired,

        /// <summary>No copy could be made or the path is no file: plays in memory and leaves the path as it was.</summary>
        LeftAlone,
    }

    /// <summary>A well-formed saved game carrying marks a reader must not lose: 7 merges, vibration off.</summary>
    private static string MarkedDocument(Action<SaveLoadData>? change = null)
    {
        // Both marks differ from the defaults, which are 0 merges and vibration on, so a lost part
        // of the document shows up in the checks. The change runs last and works on the marked
        // data.
        var data = new SaveLoadData();
        data.Game.MergeMachineCount = new StoredValue<int>(7);
        data.Settings.VibrationEnabled = new StoredValue<bool>(false);
        change?.Invoke(data);
        return SaveLoadSystem.Serialize(data);
    }

    /// <summary>
    /// The saved game is a JSON text held as a string inside the store's own JSON, hence serialized
    /// twice. The extra text goes in raw before the closing brace and must bring its own leading
    /// comma.
    /// </summary>
    private static byte[] Store(string data, string extra = "") =>
        Encoding.UTF8.GetBytes("{\"Data\":" + JsonSerializer.Serialize(data) + ",\"HC_HAVE_PURCHASE\":1" + extra + "}");

    /// <summary>
    /// Works on bytes because the replacement may be invalid UTF-8, which a string could not carry
    /// through encoding. Only the first occurrence is replaced, and the marker must be present. The
    /// character index is turned into a byte offset by counting the bytes of the text before it.
    /// </summary>
    private static byte[] Replace(byte[] bytes, string marker, byte[] with)
    {
        var text = Encoding.UTF8.GetString(bytes);
        var at = Encoding.UTF8.GetByteCount(text[..text.IndexOf(marker, StringComparison.Ordinal)]);
        return [.. bytes.AsSpan(0, at), .. with, .. bytes.AsSpan(at + Encoding.UTF8.GetByteCount(marker))];
    }

    /// <summary>
    /// Every name must match a case in Prepare exactly: an unknown one would write no file, and the
    /// game would start without a store.
    /// </summary>
    public static TheoryData<string, Outcome, bool, bool, bool> Cases() => new()
    {
        // name, outcome, the game's mark (7 merges) kept, the settings' mark (vibration off) kept, the store's other key kept
        { "well-formed", Outcome.Read, true, true, true },
        { "byte-order mark", Outcome.Read, true, true, true },
        { "invalid UTF-8 byte in another key", Outcome.KeptCorrupt, true, true, true },
        { "invalid UTF-8 byte inside the saved game", Outcome.KeptCorrupt, false, false, true },
        { "escaped lone surrogate inside the saved game", Outcome.KeptCorrupt, false, false, true },
        { "escaped lone surrogate in a key name", Outcome.KeptCorrupt, true, true, true },
        { "truncated store", Outcome.KeptCorrupt, false, false, false },
        { "store is a JSON array", Outcome.KeptCorrupt, false, false, false },
        { "Data is an object", Outcome.KeptCorrupt, false, false, true },
        { "Data is a number", Outcome.KeptCorrupt, false, false, true },
        { "Data is a fraction", Outcome.KeptCorrupt, false, false, true },
        { "Data is null", Outcome.KeptCorrupt, false, false, true },
        { "Data is the text null", Outcome.KeptCorrupt, false, false, true },
        { "Game is null", Outcome.KeptRepaired, false, true, true },
        { "Settings is null", Outcome.KeptRepaired, true, false, true },
        { "Coins is null", Outcome.KeptRepaired, true, true, true },
        { "workspace records are null", Outcome.KeptRepaired, true, true, true },
        { "one workspace record is null", Outcome.KeptRepaired, true, true, true },
        { "machine list is null", Outcome.KeptRepaired, true, true, true },
        { "block list holds null", Outcome.KeptRepaired, true, true, true },
        { "Coins holds a text", Outcome.KeptCorrupt, false, false, true },
        { "Game is a number", Outcome.KeptCorrupt, false, false, true },
        { "machine list is an object", Outcome.KeptCorrupt, false, false, true },
        { "100,000 workspaces and blocks", Outcome.Read, true, true, true },
        { "level 0", Outcome.Read, true, true, true },
        { "level far past the last", Outcome.Read, true, true, true },
        { "negative values everywhere", Outcome.Read, true, true, true },
        { "store is a directory", Outcome.LeftAlone, false, false, false },
        { "store is a FIFO", Outcome.LeftAlone, false, false, false },
        { "unreadable store where no copy can be made", Outcome.LeftAlone, false, false, false },
        { "unreadable store in a read-only folder", Outcome.LeftAlone, false, false, false },
    };

    private void Prepare(string name)
    {
        var marked = MarkedDocument();
        // Many cases edit the serialized text, so they rely on its exact form, such as "Coins"
        // with the value 100 or an empty "WorkSpaceData". If a default changes, the replacement
        // finds nothing and the case turns into a well-formed store. For "Game is null" the real
        // object is moved under the name "Unused", which keeps the braces balanced.
        byte[]? bytes = name switch
        {
            "well-formed" => Store(marked),
            "byte-order mark" => [0xEF, 0xBB, 0xBF, .. Store(marked)],
            "invalid UTF-8 byte in another key" => Replace(Store(marked, ",\"Other\":\"#\""), "#", [0xFF]),
            "invalid UTF-8 byte inside the saved game" => Replace(Store(MarkedDocument(d => d.Game.WorkSpaceTotalData.WorkSpaceData[0] = new WorkSpaceData { IsOpen = true })).Concat(Array.Empty<byte>()).ToArray(), "IsOpen", [0x49, 0xC3, 0x28]),
            "escaped lone surrogate inside the saved game" => Encoding.UTF8.GetBytes("{\"Data\":\"{\\\"Game\\\":{\\\"\\ud800\\\":1}}\",\"HC_HAVE_PURCHASE\":1}"),
            "escaped lone surrogate in a key name" => Encoding.UTF8.GetBytes("{\"Data\":" + JsonSerializer.Serialize(marked) + ",\"HC_HAVE_PURCHASE\":1,\"\\udc00\":\"x\"}"),
            "truncated store" => Store(marked)[..40],
            "store is a JSON array" => "[1,2,3]"u8.ToArray(),
            "Data is an object" => Encoding.UTF8.GetBytes("{\"Data\":" + marked + ",\"HC_HAVE_PURCHASE\":1}"),
            "Data is a number" => "{\"Data\":12,\"HC_HAVE_PURCHASE\":1}"u8.ToArray(),
            "Data is a fraction" => "{\"Data\":1.5,\"HC_HAVE_PURCHASE\":1}"u8.ToArray(),
            "Data is null" => "{\"Data\":null,\"HC_HAVE_PURCHASE\":1}"u8.ToArray(),
            "Data is the text null" => Store("null"),
            "Game is null" => Store(marked.Replace("\"Game\":{", "\"Game\":null,\"Unused\":{")),
            "Settings is null" => Store(marked.Replace("\"Settings\":{", "\"Settings\":null,\"Unused\":{")),
            "Coins is null" => Store(marked.Replace("\"Coins\":{\"Value\":100}", "\"Coins\":null")),
            "workspace records are null" => Store(marked.Replace("\"WorkSpaceData\":{}", "\"WorkSpaceData\":null")),
            "one workspace record is null" => Store(marked.Replace("\"WorkSpaceData\":{}", "\"WorkSpaceData\":{\"0\":null}")),
            "machine list is null" => Store(marked.Replace("\"WorkSpaceData\":{}", "\"WorkSpaceData\":{\"0\":{\"Index\":0,\"IsOpen\":true,\"MachineData\":null}}")),
            "block list holds null" => Store(marked.Replace("\"WorkSpaceData\":{}", "\"WorkSpaceData\":{\"0\":{\"Index\":0,\"IsOpen\":true,\"BuildingData\":[null,{\"isBuilding\":true}]}}")),
            "Coins holds a text" => Store(marked.Replace("\"Coins\":{\"Value\":100}", "\"Coins\":{\"Value\":\"lots\"}")),
            "Game is a number" => Store("{\"Game\":5}"),
            "machine list is an object" => Store(marked.Replace("\"WorkSpaceData\":{}", "\"WorkSpaceData\":{\"0\":{\"MachineData\":{}}}")),
            "100,000 workspaces and blocks" => Store(MarkedDocument(Oversized)),
            "level 0" => Store(MarkedDocument(d => d.Game.Level = new StoredValue<int>(0))),
            "level far past the last" => Store(MarkedDocument(d => d.Game.Level = new StoredValue<int>(int.MaxValue))),
            "negative values everywhere" => Store(MarkedDocument(Negative)),
            "unreadable store where no copy can be made" or "unreadable store in a read-only folder" => "{\"Data\": \"half a docu"u8.ToArray(),
            _ => null,
        };
        // The bytes are null for the directory and the FIFO, which are made below in place of a
        // file.
        if (bytes is not null) File.WriteAllBytes(PrefsPath, bytes);
        switch (name)
        {
            case "store is a directory":
                Directory.CreateDirectory(PrefsPath);
                break;
            case "store is a FIFO":
                using (var mkfifo = Process.Start("mkfifo", new[] { PrefsPath })) mkfifo.WaitForExit();
                // Confirms that the pipe was made; it also shows that File.Exists is true for a
                // FIFO, so existence alone does not tell a regular file.
                Assert.True(File.Exists(PrefsPath));
                break;
            case "unreadable store in a read-only folder":
                // Made immutable where the file system allows it (even for root); elsewhere the copy's place is taken.
                if (!Run("chattr", "+i", dir)) Directory.CreateDirectory(Path.Combine(dir, $"prefs.json.corrupt-{Stamp}"));
                else immutable = true;
                break;
            case "unreadable store where no copy can be made":
                // The place the copy would go is taken by a directory, as a read-only folder would refuse it.
                Directory.CreateDirectory(Path.Combine(dir, $"prefs.json.corrupt-{Stamp}"));
                break;
        }
    }

    /// <summary>
    /// Puts values below and above the sensible range into one saved game: machine levels -7 and
    /// 999, a texture of -9, a workspace under the key -1. The two marks are left alone, so the
    /// case still expects 7 merges and vibration off.
    /// </summary>
    private static void Negative(SaveLoadData data)
    {
        data.Game.Coins = new StoredValue<int>(-1_000);
        data.Game.IncomeUpgradeLevel = new StoredValue<int>(-4);
        var record = new WorkSpaceData { Index = -2, Cost = -50, IsOpen = true, RVSaw = -1, RVToOpen = -3 };
        record.MachineData.Add(new Machine.MachineSaveData { Level = -7 });
        record.MachineData.Add(new Machine.MachineSaveData { Level = 999 });
        record.BuildingData.Add(new BuildingController.BuildingBlockSaveData { IsBuilding = true, TextureID = -9 });
        data.Game.WorkSpaceTotalData.WorkSpaceData[0] = record;
        data.Game.WorkSpaceTotalData.WorkSpaceData[-1] = new WorkSpaceData { Index = -1 };
    }

    /// <summary>
    /// Far more records than the content has, though each is well-formed. Only workspace 0 is open,
    /// and it gets all the blocks and machines. The store counts as read whole, yet the game must
    /// come down to at most 100 machines and 10,000 blocks there.
    /// </summary>
    private static void Oversized(SaveLoadData data)
    {
        var records = data.Game.WorkSpaceTotalData.WorkSpaceData;
        for (var i = 0; i < 100_000; i++) records[i] = new WorkSpaceData { Index = i, IsOpen = i == 0 };
        for (var b = 0; b < 100_000; b++) records[0].BuildingData.Add(new BuildingController.BuildingBlockSaveData());
        for (var m = 0; m < 1_000; m++) records[0].MachineData.Add(new Machine.MachineSaveData { Level = 1 });
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_hostile_store_ends_in_a_playable_game_keeping_what_it_could_read(string name, Outcome outcome, bool gameKept, bool settingsKept, bool otherKeyKept)
    {
        Prepare(name);
        // Null means there is nothing to compare later: the path is a directory, is missing, or is
        // a FIFO, whose reading would block this test.
        var before = Directory.Exists(PrefsPath) || !File.Exists(PrefsPath) || name == "store is a FIFO" ? null : File.ReadAllBytes(PrefsPath);

        // The store and the game write to this one log, so messages from opening the store can be
        // checked at the end along with those from play.
        var log = new MemoryEngineLog();
        // Opening a FIFO for reading would block until a writer came: the store must not even try.
        var store = await Task.Run(() => new FilePreferenceStore(PrefsPath, log, () => Clock)).WaitAsync(TimeSpan.FromSeconds(30));
        using var test = new TestWorld(CubeworksContent.CreateWorld(store, log, dir, new ScreenInfo(540, 960)));
        var world = test.World;
        var host = test.Host;
        GameLauncher.Start(world);
        // An unanswered privacy pop-up holds game time at zero, and the seconds of play below
        // would prove nothing.
        Cubeworks.Platform.Privacy.PrivacyPopup.PressAcknowledge(world);

        // Plays: a level loads, and a few seconds of play add no error.
        Assert.True(host.RunUntil(() => world.Scenes.LoadedCount > 1, 600), "no level loaded");
        // The remote configuration answers from a worker thread: let its answer arrive before counting.
        Assert.True(test.StepUntilRealTime(() => Nimbrel.RemoteConfig.SkybaseRemoteConfigWrapper.Instance.IsRemoteConfigLoaded
            || log.Contains(LogSeverity.Error, "Downloading Skybase Remote Config failed.")), "the remote configuration never answered");
        // Errors logged so far, for instance about the damaged store, are allowed; just the number
        // added during the next three seconds must be zero.
        var errors = log.Lines.Count(l => l.Severity == LogSeverity.Error);
        host.RunSeconds(3f);
        Assert.Equal(errors, log.Lines.Count(l => l.Severity == LogSeverity.Error));
        var game = SLS.Data.Game;
        Assert.NotNull(game.Coins);
        Assert.NotNull(SLS.Data.Settings.SoundEnabled);
        var records = game.WorkSpaceTotalData.WorkSpaceData;
        var workspaces = Cubeworks.Content.Scenes.MainScene.SavedGameLimits.Workspaces;
        // At least one workspace is there even when the saved records were null or unreadable, and
        // the 100,000 of the oversized case are cut to the limit.
        Assert.InRange(records.Count, 1, workspaces);
        // Guards the limit itself: a level with more workspaces than this would lose real progress
        // to the trimming.
        Assert.All(Cubeworks.Content.Scenes.Workspaces.LevelPlans.Levels, level => Assert.InRange(level.Count, 1, workspaces));
        Assert.All(records.Values, r => Assert.True(r.MachineData.All(m => m is not null) && r.BuildingData.All(b => b is not null)));
        Assert.InRange(records[0].MachineData.Count, 1, 100);
        Assert.InRange(records[0].BuildingData.Count, 1, 10_000);

        // A lost game part falls back to the default of 0 merges.
        Assert.Equal(gameKept ? 7 : 0, game.MergeMachineCount.Value);
        // The mark is vibration off, so kept settings give false and lost ones give the default,
        // true.
        Assert.Equal(!settingsKept, SLS.Data.Settings.VibrationEnabled.Value);
        Assert.Equal(otherKeyKept ? 1 : 0, store.GetInt("HC_HAVE_PURCHASE"));
        // The world is shut down before the directory is examined, so the checks below see what a
        // finished run leaves behind.
        world.Shutdown();

        var corrupt = Path.Combine(dir, $"prefs.json.corrupt-{Stamp}");
        var repaired = Path.Combine(dir, $"prefs.json.repaired-{Stamp}");
        switch (outcome)
        {
            case Outcome.Read:
                // The dot at the end of the prefix matters: it matches the copies kept aside but
                // not prefs.json itself.
                Assert.DoesNotContain(Directory.GetFileSystemEntries(dir), p => Path.GetFileName(p).StartsWith("prefs.json.", StringComparison.Ordinal));
                break;
            case Outcome.KeptCorrupt:
                // The copy must equal the damaged file byte for byte, invalid bytes included, so
                // nothing is lost by reading and rewriting it as text.
                Assert.Equal(before, File.ReadAllBytes(corrupt));
                break;
            case Outcome.KeptRepaired:
                Assert.Equal(before, File.ReadAllBytes(repaired));
                break;
            case Outcome.LeftAlone:
                Assert.True(store.IsMemoryOnly);
                // With bytes to compare, the file must be unchanged. Otherwise the path is a
                // directory, for which File.Exists is false, or a FIFO, which exists with length
                // 0; a regular file with content would mean the store had replaced it.
                if (before is not null) Assert.Equal(before, File.ReadAllBytes(PrefsPath));
                else Assert.False(File.Exists(PrefsPath) && new FileInfo(PrefsPath).Length > 0);
                // The player's log tells once, not on each attempt to save, that the game runs
                // without saving.
                Assert.Single(log.Lines, l => l.Message.Contains("without saving", StringComparison.Ordinal));
                break;
        }
        if (outcome != Outcome.LeftAlone)
        {
            // What was written reads back whole, with the marks that were kept, and stays within the content.
            var reread = new FilePreferenceStore(PrefsPath, new MemoryEngineLog());
            // A second store reads the file from disk, so the check does not rest on values the
            // first one still holds in memory.
            var saved = SaveLoadSystem.Deserialize(reread.GetString(SaveLoadSystem.DataKey));
            Assert.Equal(gameKept ? 7 : 0, saved.Game.MergeMachineCount.Value);
            Assert.InRange(saved.Game.WorkSpaceTotalData.WorkSpaceData.Count, 1, workspaces);
            // The oversized case starts with 100,000 workspaces and as many blocks, so a file this
            // small shows that the trimmed records were also dropped from what is saved.
            Assert.True(new FileInfo(PrefsPath).Length < 100_000, "the saved game carries no records beyond the content");
        }
    }
}
