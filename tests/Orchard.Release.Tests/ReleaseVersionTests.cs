/*
 * Checks how a release version is read and chosen. Parse is given raw tag text and must return the
 * bare version or null, while Resolve must pick between an asked-for version, the commit's tags
 * and the project XML, in that order, or throw ReleaseException.
 */
namespace Orchard.Release.Tests;

public class ReleaseVersionTests
{
    [Theory]
    [InlineData("v1.2.3", "1.2.3")]
    [InlineData("1.2.3", "1.2.3")]
    [InlineData(" v0.10.0\n", "0.10.0")]
    [InlineData("v2.0.0-beta.1", "2.0.0-beta.1")]
    [InlineData("v1.2", null)]
    [InlineData("release-5", null)]
    [InlineData("v1.2.3/../../etc", null)]
    [InlineData("1.2.3 extra", null)]
    [InlineData("1.2.3-", null)]
    public void Only_plain_versions_are_taken_since_they_name_files(string text, string? expected) =>
        Assert.Equal(expected, ReleaseVersion.Parse(text));

    private const string Props = "<Project><PropertyGroup><Version>0.4.0</Version></PropertyGroup></Project>";

    [Fact]
    public void A_version_tag_on_the_commit_wins_over_the_project_and_a_stray_tag_is_passed_over_with_a_word()
    {
        var log = new StringWriter();
        // "nightly" is no version, so it is named in the log and the search goes on to the next
        // tag.
        Assert.Equal("1.5.0", ReleaseVersion.Resolve(null, ["nightly", "v1.5.0"], Props, log));
        Assert.Contains("'nightly'", log.ToString());
        Assert.Equal("0.4.0", ReleaseVersion.Resolve(null, [], Props, TextWriter.Null));
        Assert.Equal("3.0.0", ReleaseVersion.Resolve("3.0.0", ["v1.5.0"], Props, TextWriter.Null));
    }

    /// <summary>
    /// The first case has a usable project version, yet a malformed asked-for version still throws
    /// instead of falling back to it.
    /// </summary>
    [Theory]
    [InlineData("3.0", Props)]
    [InlineData(null, "<Project/>")]
    [InlineData(null, "not xml")]
    [InlineData(null, "<Project><PropertyGroup><Version>$(Other)</Version></PropertyGroup></Project>")]
    public void No_usable_version_stops_the_release_with_the_reason(string? asked, string props) =>
        Assert.Throws<ReleaseException>(() => ReleaseVersion.Resolve(asked, [], props, TextWriter.Null));
}
