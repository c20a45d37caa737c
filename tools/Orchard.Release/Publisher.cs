namespace Orchard.Release;

/// <summary>
/// Publishes the desktop program for one runtime: self-contained (the player needs no .NET), compiled
/// ahead of time (ReadyToRun, so it starts quickly; on Linux with the runtime in one composite image),
/// with raylib's native library for that system.
/// </summary>
internal sealed class Publisher(string root, TextWriter log)
{
    public const string ProgramProject = "src/Orchard.Desktop/Orchard.Desktop.csproj";

    /// <summary>The arguments of the publish; kept apart so what is asked of the SDK is easy to read.</summary>
    public static List<string> Arguments(string projectPath, ReleaseTarget target, string version, string output, string? windowsIcon)
    {
        var args = new List<string>
        {
            "publish", projectPath,
            "-c", "Release",
            "-r", target.Rid,
            "--self-contained", "true",
            "-p:PublishReadyToRun=true",
            // Trimmed: only the code the game uses ships (the build refuses what trimming could break).
            "-p:PublishTrimmed=true",
            $"-p:Version={version}",
            "-o", output,
            "-nologo", "-v", "q",
        };
        // On Linux the game and the runtime are compiled as one (composite): code the game's assemblies
        // share with the runtime's (its lists and dictionaries of the game's own types, the JSON readers)
        // is compiled ahead too instead of at the start, which brings the first frame about a seventh
        // sooner for a package 1.5 MiB larger. Kept to the desktop it is measured and played on. With all
        // of it compiled ahead and optimised, the code is not compiled again once it runs hot (no tiers): a
        // headless game takes a third less processor time, and the window's frames cost the same.
        if (target.System == DesktopSystem.Linux)
        {
            args.Add("-p:PublishReadyToRunComposite=true");
            args.Add("-p:TieredCompilation=false");
        }
        if (windowsIcon != null) args.Add($"-p:OrchardIcon={windowsIcon}");
        return args;
    }

    public void Publish(ReleaseTarget target, string version, string output, string? windowsIcon)
    {
        if (Directory.Exists(output)) Directory.Delete(output, recursive: true);
        var args = Arguments(Path.Combine(root, ProgramProject), target, version, output, windowsIcon);
        log.WriteLine($"  dotnet {string.Join(' ', args.Skip(1).Select(a => a.Contains(' ') ? $"\"{a}\"" : a))}");
        var result = ProcessRunner.Run(DotnetHost(), args, root)
            ?? throw new ReleaseException("The dotnet command could not be started: is the .NET SDK on the PATH?");
        if (result.ExitCode != 0)
        {
            log.WriteLine(result.Output);
            log.WriteLine(result.Error);
            throw new ReleaseException($"Publishing for {target.Rid} failed (exit code {result.ExitCode}); the SDK's words are above.");
        }
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }
}
