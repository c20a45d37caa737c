using System.Globalization;
using System.Text;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Storage;

namespace Orchard.Game.Levels;

/// <summary>
/// The levels a player made, as files in the "levels" folder of the data folder. A name becomes a file
/// name that every desktop system can hold (letters and digits of any script, spaces, '-' and '_'; no
/// separator, control character, reserved device name or trailing dot), so that a name can never reach
/// outside that folder. Only regular files are written there, never through a link.
/// </summary>
public static class LevelShelf
{
    public const string FolderName = "levels";
    public const int MaxNameLength = 40;
    public const string Extension = ".json";

    /// <summary>The folder of made levels in <paramref name="dataFolder"/>, or null when there is no data folder.</summary>
    public static string? FolderIn(string? dataFolder) => dataFolder == null ? null : Path.Combine(dataFolder, FolderName);

    /// <summary>
    /// The file name (without ".json") a maker's name is kept under, or null when the name holds no letter
    /// or digit. Letters, digits and their marks are kept in any script, and '_'; runs of spaces become
    /// one space; any other character ends a word with '-'; '-' and spaces are trimmed from the ends; at most <see cref="MaxNameLength"/> characters; a name that is a reserved device
    /// name of Windows ("con", "lpt1") gets a '_' after it.
    /// </summary>
    public static string? SafeName(string name)
    {
        var sb = new StringBuilder();
        bool any = false;
        foreach (var rune in name.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            // Joiners and other invisible marks of format add nothing a file name could show.
            if (category == UnicodeCategory.Format) continue;
            if (Kept(category) || rune.Value == '_')
            {
                if (sb.Length + rune.Utf16SequenceLength > MaxNameLength) break;
                any |= Rune.IsLetterOrDigit(rune);
                sb.Append(rune.ToString());
                continue;
            }
            // Anything else (separators of paths, punctuation, symbols, control characters) ends a word.
            char separator = category == UnicodeCategory.SpaceSeparator ? ' ' : '-';
            if (sb.Length == 0) continue;
            if (sb[^1] is ' ' or '-')
            {
                if (separator == '-') sb[^1] = '-';
                continue;
            }
            if (sb.Length >= MaxNameLength) break;
            sb.Append(separator);
        }
        if (!any) return null;
        string safe = sb.ToString().Trim(' ', '-');
        return Reserved(safe) ? safe + "_" : safe;
    }

    private static bool Kept(UnicodeCategory category) => category is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter
        or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter
        or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.LetterNumber or UnicodeCategory.OtherNumber
        // The marks that letters of many scripts are written with.
        or UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

    // Windows gives these names to devices, whatever follows a dot: a file "con.json" cannot be made there.
    private static bool Reserved(string stem)
    {
        string s = stem.ToUpperInvariant();
        if (s is "CON" or "PRN" or "AUX" or "NUL") return true;
        return s.Length == 4 && (s.StartsWith("COM", StringComparison.Ordinal) || s.StartsWith("LPT", StringComparison.Ordinal)) && s[3] is >= '0' and <= '9';
    }

    /// <summary>The file a maker's name is kept in, in <paramref name="folder"/>; null when the name leaves no file name (<see cref="SafeName"/>).</summary>
    public static string? PathFor(string folder, string name) =>
        SafeName(name) is { } safe ? Path.Combine(Path.GetFullPath(folder), safe + Extension) : null;

    /// <summary>What is at <paramref name="path"/>, compared with the text <paramref name="json"/> about to be saved there.</summary>
    public static ShelfHolding At(string path, string json)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null || Directory.Exists(path)) return ShelfHolding.NoFile;
        if (!info.Exists) return ShelfHolding.Nothing;
        if (info.Length > LevelFile.MaxBytes) return ShelfHolding.Other;
        try
        {
            return BoundedFile.ReadAllText(path, LevelFile.MaxBytes) == json ? ShelfHolding.Same : ShelfHolding.Other;
        }
        catch (FileRefusedException) { return ShelfHolding.NoFile; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ShelfHolding.Other; }
    }

    /// <summary>
    /// Writes <paramref name="json"/> as the level named <paramref name="name"/> in <paramref name="folder"/>
    /// (<see cref="PathFor"/>): into a new temporary file of its own (made afresh, so that nothing planted
    /// in the folder is written through), then moved over the level's file; the path written. Refused with
    /// an <see cref="ArgumentException"/> for a name that leaves no file name, and with an
    /// <see cref="IOException"/> when the folder or the file is a link or no regular file.
    /// </summary>
    public static string Save(string folder, string name, string json)
    {
        string root = Path.GetFullPath(folder);
        string path = PathFor(root, name) ?? throw new ArgumentException($"The name \"{name}\" has no letter or digit to name a file with.");
        var dir = new DirectoryInfo(root);
        if (dir.LinkTarget != null) throw new IOException($"{root} is a link; levels are kept only in a folder of their own.");
        if (File.Exists(root)) throw new IOException($"{root} is a file, not a folder.");
        Directory.CreateDirectory(root);
        if (At(path, json) == ShelfHolding.NoFile) throw new IOException($"{Path.GetFileName(path)} in {root} is not a plain file; it is left as it is.");

        string temp = Path.Combine(root, $"{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            // CreateNew makes the file or fails: it never opens what stands at the name, a link least of all.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(false).GetBytes(json);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // A rename replaces the name's entry; it does not write through what stood there.
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
        Log.Info($"Level saved to {path}.");
        return path;
    }

    /// <summary>The level files in <paramref name="folder"/> (regular files, no links), the last changed first; none when there is no such folder.</summary>
    public static IReadOnlyList<string> List(string? folder)
    {
        if (folder == null || !Directory.Exists(folder)) return [];
        try
        {
            return new DirectoryInfo(folder).GetFiles("*" + Extension).Where(f => f.LinkTarget == null)
                .OrderByDescending(f => f.LastWriteTimeUtc).Select(f => f.FullName).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The made levels in {folder} cannot be listed ({e.Message}).");
            return [];
        }
    }
}
