using Cubeworks.Engine;

namespace Nimbrel.Configuration;

/// <summary>Where the configuration comes from and where its patch cache lives: packaged resources (with the
/// checksum the build recorded for the packaged configuration), the preference store and the application's data
/// directory.</summary>
public sealed class ConfigStorage(IResourceStore resources, IPreferenceStore preferences, string dataDirectory, string packagedConfigHash = "")
{
    public IResourceStore Resources { get; } = resources;
    public IPreferenceStore Preferences { get; } = preferences;
    public string DataDirectory { get; } = dataDirectory;

    /// <summary>The packaged configuration's checksum recorded at build time; empty when the packager gave none.</summary>
    public string PackagedConfigHash { get; } = packagedConfigHash;

    public string PathOf(string fileName) => Path.Combine(DataDirectory, fileName);

    public bool FileExists(string fileName) => File.Exists(PathOf(fileName));

    /// <summary>The file's size in bytes, or -1 when it does not exist.</summary>
    public long FileLength(string fileName)
    {
        var info = new FileInfo(PathOf(fileName));
        return info.Exists ? info.Length : -1;
    }

    /// <summary>The file's text, or null when it does not exist.</summary>
    public string? ReadFile(string fileName)
    {
        var path = PathOf(fileName);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    public void WriteFileAtomically(string fileName, string text) => AtomicFile.WriteAllText(PathOf(fileName), text);

    /// <summary>The file that marks a pair of new files as complete, so that they replace the old pair whatever happens next.</summary>
    public const string PairCommitFileName = "lastPatchPair.commit";

    private const string NewSuffix = ".new";

    /// <summary>Called before every step of <see cref="WritePairAtomically"/> with the step's name; a test makes one throw.</summary>
    public Action<string>? BeforePairStep { get; set; }

    /// <summary>
    /// Replaces two files together: a failure or a kill at any point leaves both old files or both new ones (after
    /// <see cref="RecoverPair"/>, which the next reader runs first). The new texts are written beside the old files,
    /// then a commit file marks them complete, then they are renamed over the old ones and the mark is removed.
    /// </summary>
    public void WritePairAtomically(string firstName, string firstText, string secondName, string secondText)
    {
        RecoverPair(firstName, secondName);
        Step("write first");
        WriteFileAtomically(firstName + NewSuffix, firstText);
        Step("write second");
        WriteFileAtomically(secondName + NewSuffix, secondText);
        Step("commit");
        WriteFileAtomically(PairCommitFileName, firstName + "\n" + secondName);
        RollForward(firstName, secondName);
    }

    /// <summary>Finishes a committed pair that was interrupted, or drops the new files of one that was not committed.</summary>
    public void RecoverPair(string firstName, string secondName)
    {
        if (FileExists(PairCommitFileName))
        {
            RollForward(firstName, secondName);
            return;
        }
        DeleteFile(firstName + NewSuffix);
        DeleteFile(secondName + NewSuffix);
    }

    private void RollForward(string firstName, string secondName)
    {
        Step("rename first");
        MoveNewOver(firstName);
        Step("rename second");
        MoveNewOver(secondName);
        Step("uncommit");
        DeleteFile(PairCommitFileName);
    }

    private void MoveNewOver(string fileName)
    {
        var fresh = PathOf(fileName + NewSuffix);
        if (File.Exists(fresh)) File.Move(fresh, PathOf(fileName), overwrite: true);
    }

    private void Step(string name) => BeforePairStep?.Invoke(name);

    public void DeleteFile(string fileName)
    {
        var path = PathOf(fileName);
        if (File.Exists(path)) File.Delete(path);
    }

    public static ConfigStorage For(World world, string packagedConfigHash = "") =>
        new(world.Resources, world.Preferences, world.DataDirectory, packagedConfigHash);
}
