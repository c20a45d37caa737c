using System.Globalization;
using System.Runtime.InteropServices;

namespace Orchard.Desktop;

/// <summary>
/// The language the system speaks to this user, as a locale name ("de_DE.UTF-8", "pt-BR"). The program
/// runs with invariant globalization, where the culture the runtime reports is always the invariant one,
/// so the name is read where the system keeps it: on Linux and macOS the locale variables (LANGUAGE's
/// first entry, then LC_ALL, LC_MESSAGES and LANG), on Windows the user's locale name.
/// </summary>
internal static partial class SystemLanguage
{
    public static string? Read(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() && WindowsLocale() is { } windows) return windows;
        // GNU's priority list: "de:en". An empty entry or "C" says nothing.
        foreach (var name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            var first = value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (first is null or "C" or "POSIX" || first.StartsWith("C.", StringComparison.Ordinal)) continue;
            return first;
        }
        var culture = CultureInfo.CurrentUICulture.Name;
        return culture.Length > 0 ? culture : null;
    }

    private static string? WindowsLocale()
    {
        try
        {
            Span<char> buffer = stackalloc char[85];
            int n = GetUserDefaultLocaleName(ref MemoryMarshal.GetReference(buffer), buffer.Length);
            return n > 1 ? new string(buffer[..(n - 1)]) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int GetUserDefaultLocaleName(ref char name, int length);
}
