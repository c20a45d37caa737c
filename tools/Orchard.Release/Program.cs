/*
 * Turns the command line into one of three jobs: print the help, paint the icon files or build
 * packages. Run reads all flags, then checks the runtime names, and only then starts work, so a
 * mistyped flag is reported before anything is painted or published. Where a ReleaseException is
 * caught decides its exit code: 2 while flags are read, 1 once work has begun. Main only connects
 * Run to the console.
 */
namespace Orchard.Release;

/// <summary>
/// Builds the releases a player downloads: for each desktop a self-contained package with its icon,
/// in artifacts/release/ as orchard-VERSION-RID.tar.gz or .zip with a .sha256 file beside it.
/// Exit codes: 0 every package built and checked, 1 a package failed, 2 a bad command line.
/// </summary>
public static class Program
{
    private const string Usage = """
        Builds Orchard's release packages into artifacts/release/.

        dotnet run --project tools/Orchard.Release -- [flags]

          --rid RID        build only this runtime (linux-x64, win-x64, osx-arm64, osx-x64); may repeat
          --version V      the version to release (default: the tag on HEAD, else <Version> of Directory.Build.props)
          --output DIR     where the packages go (default: artifacts/release)
          --icons DIR      only paint the icon files (PNGs, .ico, .icns) into DIR
          --help           this text
        """;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    internal static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var rids = new List<string>();
        string? version = null, outputDir = null, iconsDir = null;
        for (int i = 0; i < args.Count; i++)
        {
            // Moves the loop's own i onto the value, so the loop goes on with the argument after
            // it. A following flag does not count as a value: "--version --output dist" stops with
            // "--version needs a value."
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ReleaseException($"{args[i]} needs a value.");
                return args[++i];
            }
            try
            {
                switch (args[i])
                {
                    // Both "--rid linux-x64,win-x64" and two separate --rid flags add up, whereas
                    // the other flags keep their last value.
                    case "--rid": rids.AddRange(Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)); break;
                    case "--version": version = Value(); break;
                    case "--output": outputDir = Value(); break;
                    case "--icons": iconsDir = Value(); break;
                    case "--help" or "-h": output.Write(Usage); return 0;
                    default: throw new ReleaseException($"Unknown flag '{args[i]}'.");
                }
            }
            catch (ReleaseException e)
            {
                error.WriteLine($"orchard-release: {e.Message}");
                error.WriteLine("Try --help.");
                return 2;
            }
        }
        // Collects every unknown name, so one message covers them all and no package is started
        // for the valid ones.
        var unknown = rids.Where(r => ReleaseTarget.Find(r) == null).ToList();
        if (unknown.Count > 0)
        {
            error.WriteLine($"orchard-release: no package is made for {string.Join(", ", unknown)}; the runtimes are {string.Join(", ", ReleaseTarget.All.Select(t => t.Rid))}.");
            return 2;
        }

        try
        {
            var icons = new IconSet();
            // Comes before the search for the repository, so icons can be painted from any folder.
            if (iconsDir != null)
            {
                IconFiles.Write(icons, Path.GetFullPath(iconsDir), output);
                return 0;
            }
            var root = RepositoryRoot();
            // Find gives no null here, because unknown names have already returned above. Distinct
            // keeps a repeated runtime from being built twice.
            var targets = rids.Count == 0 ? ReleaseTarget.All : rids.Distinct().Select(r => ReleaseTarget.Find(r)!).ToList();
            // A given folder is relative to the current folder, the default one to the
            // repository's root.
            var builder = new ReleaseBuilder(root, Path.GetFullPath(outputDir ?? Path.Combine(root, "artifacts", "release")), output);
            return builder.Build(targets, version, icons) ? 0 : 1;
        }
        catch (ReleaseException e)
        {
            error.WriteLine($"orchard-release: {e.Message}");
            return 1;
        }
    }

    /// <summary>The folder with Orchard.sln, found from the current folder upwards, else from this tool's own.</summary>
    private static string RepositoryRoot()
    {
        // The current folder goes first, so a tool built in one checkout but run inside another
        // releases the one it is run in. Each walk ends when the drive's root has no parent.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Orchard.sln"))) return dir.FullName;
        }
        throw new ReleaseException("Orchard.sln was not found above the current folder: run this from the repository.");
    }
}
