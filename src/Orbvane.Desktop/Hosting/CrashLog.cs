using System.Globalization;
using System.Text;
using Orbvane.Runtime;

namespace Orbvane.Desktop;

/// <summary>
/// What is left when the game stops on an error it did not expect: the error and its stack in
/// crash-&lt;time&gt;.log in the data folder (a new file each time), and one line on standard error
/// saying where it is.
/// </summary>
public static class CrashLog
{
    /// <summary>Writes the log; returns its path, or null when no folder would take it.</summary>
    public static string? Write(string? dataFolder, Exception error, DateTime when, IReadOnlyList<string>? args = null)
    {
        ArgumentNullException.ThrowIfNull(error);
        var folders = new List<string>();
        if (!string.IsNullOrEmpty(dataFolder)) folders.Add(dataFolder);
        folders.Add(Path.GetTempPath());
        var text = new StringBuilder()
            .Append("Orbvane ").Append(Orbvane.GameVersion.Current).Append(" stopped on an unexpected error at ")
            .Append(when.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)).Append('\n')
            .Append("arguments: ").Append(args is null ? "" : string.Join(' ', args)).Append('\n')
            .Append(".NET ").Append(Environment.Version).Append(", ").Append(System.Runtime.InteropServices.RuntimeInformation.OSDescription).Append("\n\n")
            .Append(error).Append('\n')
            .ToString();
        var bytes = Encoding.UTF8.GetBytes(text);
        var stamp = when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        foreach (var folder in folders)
        {
            try
            {
                Directory.CreateDirectory(folder);
                for (var i = 0; i < 100; i++)
                {
                    var name = i == 0 ? $"crash-{stamp}.log" : $"crash-{stamp}-{i.ToString(CultureInfo.InvariantCulture)}.log";
                    var path = Path.Combine(folder, name);
                    if (SafeFile.KindOf(path) != FileKind.Absent) continue;
                    if (SafeFile.TryWriteNew(path, bytes)) return path;
                    break;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
        }
        return null;
    }
}
