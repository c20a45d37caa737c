/*
 * Drives a release run from version to summary. Build settles the version, icons and font once for
 * all targets, then takes each target through publish, layout, archive, check and checksum. The
 * order matters: the layout reads the publish folder, the check reads the archive back from disk,
 * and the checksum is written only for an archive that passed. A ReleaseException inside the loop
 * fails just its own target, while other exceptions end the run.
 */
using System.Diagnostics;

namespace Orchard.Release;

/// <summary>Makes the packages one by one: publish, lay out, archive, checksum, and check what a player would unpack.</summary>
internal sealed class ReleaseBuilder(string root, string outputFolder, TextWriter log)
{
    /// <summary>Builds every target; false when any package failed (the others are still built).</summary>
    public bool Build(IReadOnlyList<ReleaseTarget> targets, string? askedVersion, IconSet icons)
    {
        var props = Path.Combine(root, "Directory.Build.props");
        var version = ReleaseVersion.Resolve(askedVersion, TagsOnHead(), File.Exists(props) ? File.ReadAllText(props) : null, log);
        log.WriteLine($"Orchard {version}: packages for {string.Join(", ", targets.Select(t => t.Rid))} into {outputFolder}");
        Directory.CreateDirectory(outputFolder);
        // For artifacts/release this gives artifacts/release-work, which keeps publish output and
        // icons away from the files meant for download.
        var work = Path.Combine(Path.GetDirectoryName(outputFolder)!, Path.GetFileName(outputFolder) + "-work");

        // Every size any package needs, painted on several threads while nothing else runs.
        icons.PaintAhead(IconSet.LinuxSizes.Concat(IconSet.WindowsSizes).Concat(IcnsWriter.Sizes));
        var font = ShippedFont.Find(log);

        var built = new List<(string name, long bytes, TimeSpan took)>();
        bool allGood = true;
        foreach (var target in targets)
        {
            var clock = Stopwatch.StartNew();
            log.WriteLine($"{target.Rid}:");
            try
            {
                // The icon must exist before the publish, which receives its path as a build
                // property; other systems pass null and the property is left out.
                string? ico = target.System == DesktopSystem.Windows ? IconFiles.WriteWindowsIcon(icons, Path.Combine(work, "icons")) : null;
                var publishFolder = Path.Combine(work, target.Rid);
                new Publisher(root, log).Publish(target, version, publishFolder, ico);
                var entries = PackageLayout.Entries(target, version, publishFolder, icons, font);
                var archive = Path.Combine(outputFolder, target.ArchiveName(version));
                PackageArchive.Write(archive, entries);
                var problems = PackageCheck.Problems(PackageContents.Read(archive), target, version);
                if (problems.Count > 0)
                {
                    foreach (var p in problems) log.WriteLine($"  PROBLEM: {p}");
                    // An earlier run may have left a checksum for the same name, so both files go.
                    // File.Delete accepts a file that is not there.
                    File.Delete(archive);
                    File.Delete(archive + ".sha256");
                    throw new ReleaseException($"The {target.Rid} package failed its check; it was not kept.");
                }
                var hash = PackageArchive.WriteChecksum(archive);
                long bytes = new FileInfo(archive).Length;
                // Reached only by packages that passed, so the closing table and its count leave
                // failed ones out.
                built.Add((Path.GetFileName(archive), bytes, clock.Elapsed));
                log.WriteLine($"  {Path.GetFileName(archive)}: {Megabytes(bytes)}, {entries.Count} files, sha256 {hash[..16]}…, {clock.Elapsed.TotalSeconds:0.0} s");
            }
            catch (ReleaseException e)
            {
                log.WriteLine($"  FAILED: {e.Message}");
                allGood = false;
            }
        }

        log.WriteLine();
        foreach (var (name, bytes, took) in built) log.WriteLine($"{name,-36} {Megabytes(bytes),10}   ({took.TotalSeconds:0.0} s)");
        log.WriteLine(allGood ? $"{built.Count} package(s) built and checked." : "Some packages FAILED; see above.");
        return allGood;
    }

    private IEnumerable<string> TagsOnHead()
    {
        // Sorted by version, highest first, so a tag 1.10.0 comes before 1.9.0, which plain text
        // order would reverse. If git cannot be started or reports an error, the result is an
        // empty list and the version has to come from another source.
        var result = ProcessRunner.Run("git", ["-C", root, "tag", "--points-at", "HEAD", "--sort=-version:refname"], root);
        if (result is not { ExitCode: 0 }) return [];
        return result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    private static string Megabytes(long bytes) => $"{bytes / 1024.0 / 1024.0:0.0} MiB";
}
