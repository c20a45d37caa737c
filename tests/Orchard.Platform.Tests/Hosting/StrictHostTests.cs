/*
 * Checks how a HeadlessWorld treats an exception thrown inside a component. Faulty throws in its
 * Update, the world logs the error and goes on stepping, and disposing a strict world then throws
 * UnexpectedErrorLogged if the error was neither declared nor read. Where that outcome is under
 * test, Dispose is called through Record.Exception instead of a using declaration.
 */
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;

namespace Orchard.Platform.Tests.Hosting;

public class StrictHostTests
{
    private sealed class Faulty : Component
    {
        protected internal override void Update()
        {
            // Throws in a single frame, so a run of five frames passes it and shows that the world
            // carries on afterwards.
            if (Orchard.Platform.Timing.Time.frameCount == 3) throw new InvalidOperationException("the third frame breaks");
        }
    }

    [Theory]
    [InlineData("nothing said", true)]
    [InlineData("declared beforehand", false)]
    [InlineData("read by the test", false)]
    [InlineData("not strict", false)]
    public void A_caught_exception_fails_the_test_at_the_end_unless_it_was_expected(string how, bool fails)
    {
        var hw = new HeadlessWorld(strict: how != "not strict");
        if (how == "declared beforehand") hw.ExpectError("the third frame breaks");
        new GameObject("gear").AddComponent<Faulty>();
        hw.StepFrames(5);
        if (how == "read by the test") Assert.True(hw.Log.Contains("the third frame breaks"));

        // Gives back the exception from Dispose, or null when the world closes quietly.
        var thrown = Record.Exception(hw.Dispose);

        if (!fails)
        {
            Assert.Null(thrown);
            return;
        }
        var error = Assert.IsType<UnexpectedErrorLogged>(thrown);
        // The line is named, with its frame, so that the fault can be found.
        Assert.Contains("frame 3", error.Message);
        Assert.Contains("Update of gear (Faulty) failed: System.InvalidOperationException: the third frame breaks", error.Message);
    }

    [Fact]
    public void A_failed_assertion_is_kept_in_the_message_of_the_errors_found_after_it()
    {
        var hw = new HeadlessWorld();
        new GameObject("gear").AddComponent<Faulty>();
        hw.StepFrames(5);
        // The failed assertion is caught on the spot, yet the message from Dispose must still
        // mention it, so that the logged errors do not hide the first failure.
        try { Assert.Equal(1, 2); }
        catch (Xunit.Sdk.EqualException) { }

        var error = Assert.IsType<UnexpectedErrorLogged>(Record.Exception(hw.Dispose));
        Assert.Contains("The test had also failed", error.Message);
    }

    [Fact]
    public void A_wait_that_runs_out_says_what_it_waited_for_and_shows_the_error_lines()
    {
        using var hw = new HeadlessWorld();
        // Declared because the using disposes this strict world at the end, which would otherwise
        // throw for the same error.
        hw.ExpectError("the third frame breaks");
        new GameObject("gear").AddComponent<Faulty>();

        // The condition is never true, so all 10 frames are used up, and the third frame's error
        // falls within the wait.
        var timeout = Assert.Throws<TimeoutException>(() => hw.WaitFor("the gear to turn", () => false, maxFrames: 10));

        Assert.Contains("for the gear to turn", timeout.Message);
        Assert.Contains("10 frames", timeout.Message);
        Assert.Contains("the third frame breaks", timeout.Message);
    }
}
