using System.Diagnostics;

namespace Orchard.Desktop.Tests;

/// <summary>Runs the built program (copied beside the tests) in a process of its own and collects what it printed.</summary>
internal static class ProgramProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, null, args);

    /// <param name="environment">Changes to the program's environment: a null value removes the variable.</param>
    public static Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        using var p = Start(environment, args);
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"The program did not end within {timeout.TotalSeconds} s. Error output so far: {error.Result}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, output.Result, error.Result);
    }

    /// <summary>Starts the program and leaves it running (its output redirected): for a test that ends it itself.</summary>
    public static Process Start(IReadOnlyDictionary<string, string?>? environment, params string[] args) => Start(environment, [], args);

    /// <param name="launcher">A program (with its arguments) that runs the game's process, such as <c>env --default-signal=INT</c>.</param>
    public static Process Start(IReadOnlyDictionary<string, string?>? environment, IReadOnlyList<string> launcher, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Orchard.Desktop.dll");
        Assert.True(File.Exists(dll), $"The program is not built beside the tests: {dll}");
        var start = new ProcessStartInfo(launcher.Count > 0 ? launcher[0] : DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }
        if (launcher.Count > 0)
        {
            foreach (var a in launcher.Skip(1)) start.ArgumentList.Add(a);
            start.ArgumentList.Add(DotnetHost());
        }
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    internal static string DotnetHost()
    {
        // An unset variable, or a path with no file behind it, falls back to whatever dotnet the
        // system finds.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }
}
