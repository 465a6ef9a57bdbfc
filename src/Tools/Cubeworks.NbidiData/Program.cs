/*
 * Builds two sorted string maps and writes them as one JSON file to the path given as the
 * argument. Normalization.Load finds a usable ICU library and binds its functions as unmanaged
 * pointers, and the main loop then asks that object about each code point in turn. Full
 * decompositions fill the first map, while one-step decompositions that compose back to the same
 * character fill the second. The exit code is 2 for wrong usage, 1 when Load returns null and 0
 * after the file is written.
 */
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

// Writes the localization's bidirectional data resource from the Unicode character database as the system's ICU
// library holds it: the decomposition mappings (canonical ones of every character, compatibility ones of the
// Arabic and Hebrew presentation forms) and the canonical composition pairs. Hangul syllables are left out: their
// mappings follow from a formula, not from data.
//   dotnet run --project src/Tools/Cubeworks.NbidiData -- src/Content/Resources/Localization/nbidi.json

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Cubeworks.NbidiData OUTPUT.json");
    return 2;
}
var icu = Normalization.Load();
if (icu is null)
{
    Console.Error.WriteLine("The system's ICU library (libicuuc) was not found; install it (Debian: apt-get install libicu72).");
    return 1;
}

// Ordinal order compares UTF-16 units, so the entries come out in the same order whatever the
// culture of the machine.
var decompositions = new SortedDictionary<string, string>(StringComparer.Ordinal);
var compositions = new SortedDictionary<string, string>(StringComparer.Ordinal);
for (var c = 0; c <= 0x10FFFF; c++)
{
    // Surrogates must be skipped before the next line, because ConvertFromUtf32 throws for them.
    // The second range is the Hangul syllables.
    if (c is >= 0xD800 and <= 0xDFFF || c is >= 0xAC00 and <= 0xD7A3) continue;
    var text = char.ConvertFromUtf32(c);
    var canonical = icu.Decomposition(icu.Nfc, c);
    // The canonical mapping wins, and the compatibility one is asked for only when there is none.
    // U+FE8D has no canonical mapping but lies in the presentation forms, so it is stored as
    // U+0627.
    if (canonical is not null) decompositions[text] = canonical;
    else if (IsPresentationForm(c) && icu.Decomposition(icu.Nfkc, c) is { } compatibility) decompositions[text] = compatibility;

    // The raw mapping goes one step instead of all the way: U+1EA4 gives U+00C2 U+0301 here, but
    // A, U+0302, U+0301 above. Composition joins two characters at a time, so it needs this form.
    var raw = icu.RawDecomposition(icu.Nfc, c);
    if (raw is null) continue;
    // Counting runes rather than chars makes a character beyond U+FFFF count as one.
    // Single-character mappings such as U+212B to U+00C5 drop out by length, and pairs excluded
    // from composition, such as the one for U+0958, because ComposePair does not return c.
    var parts = raw.EnumerateRunes().ToArray();
    if (parts.Length == 2 && icu.ComposePair(parts[0].Value, parts[1].Value) == c) compositions[raw] = text;
}

var json = JsonSerializer.Serialize(new { decompositions, compositions }, new JsonSerializerOptions
{
    WriteIndented = true,
    Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
});
// Passing false leaves out the byte order mark.
File.WriteAllText(args[0], json + "\n", new UTF8Encoding(false));
Console.WriteLine($"{args[0]}: {decompositions.Count} decompositions, {compositions.Count} compositions (ICU {icu.Suffix.TrimStart('_')}).");
return 0;

static bool IsPresentationForm(int c) => c is >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF;

/// <summary>The normalization functions of the system's ICU library.</summary>
internal sealed unsafe class Normalization
{
    private readonly delegate* unmanaged<int*, IntPtr> getInstance;
    private readonly delegate* unmanaged<IntPtr, int, char*, int, int*, int> getDecomposition;
    private readonly delegate* unmanaged<IntPtr, int, char*, int, int*, int> getRawDecomposition;
    private readonly delegate* unmanaged<IntPtr, int, int, int> composePair;

    public string Suffix { get; }
    public IntPtr Nfc { get; }
    public IntPtr Nfkc { get; }

    private Normalization(IntPtr handle, string suffix)
    {
        Suffix = suffix;
        // GetExport throws when a name is missing, so a library lacking one of these functions
        // fails here and not at the first call.
        IntPtr F(string name) => NativeLibrary.GetExport(handle, name + suffix);
        getInstance = (delegate* unmanaged<int*, IntPtr>)F("unorm2_getNFCInstance");
        getDecomposition = (delegate* unmanaged<IntPtr, int, char*, int, int*, int>)F("unorm2_getDecomposition");
        getRawDecomposition = (delegate* unmanaged<IntPtr, int, char*, int, int*, int>)F("unorm2_getRawDecomposition");
        composePair = (delegate* unmanaged<IntPtr, int, int, int>)F("unorm2_composePair");
        // ICU expects the code to be zero on entry and returns at once if it already holds a
        // failure, so one variable serves both calls. Positive values are failures, negative ones
        // are warnings.
        var error = 0;
        Nfc = getInstance(&error);
        var nfkc = (delegate* unmanaged<int*, IntPtr>)F("unorm2_getNFKCInstance");
        Nfkc = nfkc(&error);
        if (error > 0) throw new InvalidOperationException($"ICU normalizers are not available (error {error}).");
    }

    public static Normalization? Load()
    {
        // The unversioned name is tried first, then 90 down to 50. A library that loads but has no
        // matching export is passed over for the next name.
        var names = new List<string> { "libicuuc.so" };
        for (var version = 90; version >= 50; version--) names.Add($"libicuuc.so.{version}");
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var handle)) continue;
            if (NativeLibrary.TryGetExport(handle, "unorm2_getNFCInstance", out _)) return new Normalization(handle, "");
            // ICU builds may append their major version to exported names, as in
            // unorm2_getNFCInstance_72. The suffix found here is then used for the other functions
            // too.
            for (var version = 90; version >= 50; version--)
                if (NativeLibrary.TryGetExport(handle, $"unorm2_getNFCInstance_{version}", out _)) return new Normalization(handle, "_" + version);
        }
        return null;
    }

    public string? Decomposition(IntPtr normalizer, int c) => Read(getDecomposition, normalizer, c);
    public string? RawDecomposition(IntPtr normalizer, int c) => Read(getRawDecomposition, normalizer, c);
    /// <summary>
    /// Gives a negative number when the pair does not compose, which never equals a code point.
    /// </summary>
    public int ComposePair(int a, int b) => composePair(Nfc, a, b);

    /// <summary>
    /// Returns null when ICU reports a negative length, meaning the character has no mapping, and
    /// also on an error, which includes a result longer than the 64 chars of the buffer.
    /// </summary>
    private static string? Read(delegate* unmanaged<IntPtr, int, char*, int, int*, int> read, IntPtr normalizer, int c)
    {
        var buffer = stackalloc char[64];
        var error = 0;
        var length = read(normalizer, c, buffer, 64, &error);
        return error > 0 || length < 0 ? null : new string(buffer, 0, length);
    }
}
