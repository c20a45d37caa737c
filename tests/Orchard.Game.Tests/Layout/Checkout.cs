namespace Orchard.Game.Tests.Layout;

/// <summary>The checkout the tests were built from: the folder above the test's binaries that holds Orchard.sln.</summary>
internal static class Checkout
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Orchard.sln"))) return dir.FullName;
        throw new InvalidOperationException($"no Orchard.sln above {AppContext.BaseDirectory}: the layout tests read the sources of a checkout");
    }
}
