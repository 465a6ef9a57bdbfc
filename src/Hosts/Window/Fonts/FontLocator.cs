/*
 * Starts fc-list with a pattern, captures what it prints and passes that to FontconfigListing to
 * parse and rank. A failed start or a timeout becomes empty output, which parses to no faces, so
 * callers see null. Nothing is cached: each lookup starts a process.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Cubeworks.Hosts.Window.Fonts;

/// <summary>Asks fontconfig (<c>fc-list</c>) which installed fonts cover Chinese, and where DejaVu Sans lives.</summary>
internal sealed class FontLocator
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The broader zh pattern is queried only when zh-cn yields no loadable face, so a zh-cn face
    /// wins whatever its score.
    /// </summary>
    public static FontFace? FindChinese()
    {
        var simplified = FontconfigListing.PickChinese(FontconfigListing.Parse(List(":lang=zh-cn")));
        return simplified ?? FontconfigListing.PickChinese(FontconfigListing.Parse(List(":lang=zh")));
    }

    public static FontFace? FindPlain() => FontconfigListing.PickPlain(FontconfigListing.Parse(List("DejaVu Sans")));

    /// <summary>fc-list's answer for a pattern, or nothing when fontconfig is not installed or does not answer.</summary>
    private static string List(string pattern)
    {
        var start = new ProcessStartInfo("fc-list")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add(FontconfigListing.Format);
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process is null) return "";
            // Both pipes are drained while waiting; otherwise fc-list could block on a full pipe
            // and run into the timeout.
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                process.Kill();
                return "";
            }
            return output.Result;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return "";
        }
    }
}
