using System.Text.RegularExpressions;
using Xunit;

namespace Orchard.Game.Tests.Layout;

/// <summary>
/// The solution's layout as the README states it: folder = namespace. Every C# file of every project
/// declares the namespace of its folder under the project (the project's name, then the folders), so a
/// type is found where its name says.
/// </summary>
public sealed partial class SourceLayoutTests
{
    [Fact]
    public void EveryFileDeclaresTheNamespaceOfItsFolder()
    {
        string root = Checkout.Root;
        var wrong = new List<string>();
        int files = 0;
        foreach (var (folder, ns) in SourceRoots(root))
            foreach (string file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(folder, Path.GetDirectoryName(file)!);
                if (relative.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj")) continue;
                files++;
                string expected = relative == "." ? ns : ns + "." + relative.Replace(Path.DirectorySeparatorChar, '.');
                string text = File.ReadAllText(file);
                var declared = NamespaceLine().Matches(text).Select(m => m.Groups[1].Value).ToList();
                string where = Path.GetRelativePath(root, file);
                if (declared.Count == 0)
                {
                    // Only a file of assembly attributes may go without one.
                    if (TypeDeclaration().IsMatch(text)) wrong.Add($"{where}: no namespace (expected {expected})");
                }
                else if (declared.Any(d => d != expected))
                    wrong.Add($"{where}: namespace {string.Join(", ", declared)} (expected {expected})");
            }
        Assert.True(files > 500, $"only {files} source files found under {root}");
        Assert.True(wrong.Count == 0, "files whose namespace is not their folder:\n" + string.Join("\n", wrong));
    }

    /// <summary>
    /// Game code never searches the scene for a component: a one-of-a-kind component is an
    /// IWorldSingleton and is reached through its world's services (world.Services.Live, or Require when
    /// it must be there), which costs no walk over every object and says what is missing.
    /// </summary>
    [Fact]
    public void GameCodeFindsNoComponentBySearchingTheScene()
    {
        string game = Path.Combine(Checkout.Root, "src", "Orchard.Game");
        var found = new List<string>();
        foreach (string file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(game, file);
            if (relative.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj")) continue;
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
                if (SceneSearch().IsMatch(lines[i]) && !lines[i].TrimStart().StartsWith("//", StringComparison.Ordinal))
                    found.Add($"{relative}:{i + 1}: {lines[i].Trim()}");
        }
        Assert.True(found.Count == 0, "game code that searches the scene for a component:\n" + string.Join("\n", found));
    }

    [GeneratedRegex(@"\bFindObjects?OfType\b")]
    private static partial Regex SceneSearch();

    /// <summary>Each project folder with the namespace its files start from, and the tests' shared sources.</summary>
    private static IEnumerable<(string Folder, string Namespace)> SourceRoots(string root)
    {
        foreach (string top in new[] { "src", "tests", "tools", "bench" })
            foreach (string project in Directory.EnumerateFiles(Path.Combine(root, top), "*.csproj", SearchOption.AllDirectories))
            {
                string folder = Path.GetDirectoryName(project)!;
                if (Path.GetRelativePath(root, folder).Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj")) continue;
                yield return (folder, Path.GetFileNameWithoutExtension(project));
            }
        // Linked into several test projects, under a namespace of its own.
        yield return (Path.Combine(root, "tests", "Shared"), "Orchard.Tests.Shared");
    }

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^\s*(?:(?:public|internal|static|sealed|abstract|partial|readonly)\s+)*(?:class|struct|record|interface|enum)\s+\w", RegexOptions.Multiline)]
    private static partial Regex TypeDeclaration();
}
