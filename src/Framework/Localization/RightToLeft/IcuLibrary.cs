using System.Runtime.InteropServices;

namespace Nimbrel.Localization;

/// <summary>
/// The system's ICU common library (libicuuc), found once per process: the unversioned name first, then the
/// versioned file names, newest first. ICU suffixes its exported names with its major version ("ubidi_open_72");
/// both spellings are tried. Missing library or functions leave <see cref="IsAvailable"/> false with the reason in
/// <see cref="Problem"/>.
/// </summary>
internal static unsafe class IcuLibrary
{
    private static readonly Lazy<Loaded?> Instance = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);

    public static bool IsAvailable => Instance.Value is not null;

    /// <summary>Why the library cannot be used; empty when it can.</summary>
    public static string Problem { get; private set; } = "";

    /// <summary>The library's functions; throws <see cref="IcuUnavailableException"/> naming what is missing.</summary>
    public static Loaded Functions => Instance.Value ?? throw new IcuUnavailableException(Problem);

    private static Loaded? Load()
    {
        var names = new List<string> { "libicuuc.so" };
        for (var version = 90; version >= 50; version--) names.Add($"libicuuc.so.{version}");
        names.Add("libicuuc.dylib");
        names.Add("icuuc");
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var handle)) continue;
            var suffix = FindSuffix(handle);
            if (suffix is null) continue;
            try
            {
                return new Loaded(handle, suffix);
            }
            catch (EntryPointNotFoundException e)
            {
                Problem = $"The ICU library {name} lacks a function the right-to-left text needs: {e.Message}";
                return null;
            }
        }
        Problem = "The system's ICU library (libicuuc) was not found, so right-to-left texts cannot be put in display order. Install it (Debian: apt-get install libicu72).";
        return null;
    }

    private static string? FindSuffix(IntPtr handle)
    {
        if (NativeLibrary.TryGetExport(handle, "ubidi_open", out _)) return "";
        for (var version = 90; version >= 50; version--)
            if (NativeLibrary.TryGetExport(handle, $"ubidi_open_{version}", out _)) return "_" + version;
        return null;
    }

    /// <summary>The functions used, bound to one loaded library.</summary>
    internal sealed class Loaded
    {
        public readonly delegate* unmanaged<int, int, int*, IntPtr> OpenSized;
        public readonly delegate* unmanaged<IntPtr, void> Close;
        public readonly delegate* unmanaged<IntPtr, char*, int, byte, byte*, int*, void> SetPara;
        public readonly delegate* unmanaged<IntPtr, byte> GetParaLevel;
        public readonly delegate* unmanaged<IntPtr, int*, byte*> GetLevels;
        public readonly delegate* unmanaged<IntPtr, int*, int*, void> GetVisualMap;
        public readonly delegate* unmanaged<IntPtr, char*, int, ushort, int*, int> WriteReordered;
        public readonly delegate* unmanaged<char*, int, char*, int, uint, int*, int> ShapeArabic;
        public readonly delegate* unmanaged<int, int> CharDirection;

        public Loaded(IntPtr handle, string suffix)
        {
            IntPtr F(string name) => NativeLibrary.GetExport(handle, name + suffix);
            OpenSized = (delegate* unmanaged<int, int, int*, IntPtr>)F("ubidi_openSized");
            Close = (delegate* unmanaged<IntPtr, void>)F("ubidi_close");
            SetPara = (delegate* unmanaged<IntPtr, char*, int, byte, byte*, int*, void>)F("ubidi_setPara");
            GetParaLevel = (delegate* unmanaged<IntPtr, byte>)F("ubidi_getParaLevel");
            GetLevels = (delegate* unmanaged<IntPtr, int*, byte*>)F("ubidi_getLevels");
            GetVisualMap = (delegate* unmanaged<IntPtr, int*, int*, void>)F("ubidi_getVisualMap");
            WriteReordered = (delegate* unmanaged<IntPtr, char*, int, ushort, int*, int>)F("ubidi_writeReordered");
            ShapeArabic = (delegate* unmanaged<char*, int, char*, int, uint, int*, int>)F("u_shapeArabic");
            CharDirection = (delegate* unmanaged<int, int>)F("u_charDirection");
        }
    }
}

/// <summary>The system's ICU library, which right-to-left text needs, is missing or unusable.</summary>
public sealed class IcuUnavailableException(string message) : InvalidOperationException(message);
