using System.Globalization;
using System.Text;
using Orbvane.Runtime;

namespace Orbvane.Platform;

/// <summary>Small helpers for the offline services' own files: strict text decoding and setting a damaged file aside.</summary>
public static class DataText
{
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The bytes as UTF-8 text (a leading byte-order mark dropped); false when they are not UTF-8.</summary>
    public static bool TryDecode(byte[] bytes, out string text)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            text = Strict.GetString(bytes, skip, bytes.Length - skip);
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = "";
            return false;
        }
    }

    /// <summary>
    /// Renames <paramref name="path"/> to path.damaged-stamp (numbered when taken); when it cannot be
    /// renamed (a bind-mounted or read-only file), copies it there byte for byte instead. The new name,
    /// or null when no copy could be made.
    /// </summary>
    public static string? SetAside(string path, DateTime when)
    {
        var stamp = when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = path + ".damaged-" + stamp;
        for (var i = 1; SafeFile.KindOf(target) != FileKind.Absent; i++) target = path + ".damaged-" + stamp + "-" + i.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!SafeFile.TryReadAll(path, SafeFile.DefaultReadLimit, out var bytes, out _, out _)) return null;
            // A rename across file systems is done as a copy that cannot remove the original: it may be there already.
            return SafeFile.SameContent(target, bytes) || SafeFile.TryWriteNew(target, bytes) ? target : null;
        }
    }
}
