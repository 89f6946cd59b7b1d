using Xunit;

namespace Quarnel.Tests.Shared;

/// <summary>
/// What a test needs of the machine (a display server, a published program, a database). Without it the test is
/// reported as skipped with the reason, never as passed; a run that sets the requiring variable (CI does) fails
/// instead, so a missing piece there cannot hide behind a skip.
/// </summary>
public static class Requirement
{
    /// <summary>Set by CI: every test that needs a window gets one.</summary>
    public const string XvfbVariable = "QUARNEL_REQUIRE_XVFB";

    /// <summary>Set by CI after it published both shipped programs.</summary>
    public const string PublishedVariable = "QUARNEL_REQUIRE_PUBLISHED";

    /// <summary>Set by CI after it made a PostgreSQL database for the run.</summary>
    public const string PostgresVariable = "QUARNEL_REQUIRE_POSTGRES";

    public static void Needs(bool available, string variable, string reason)
    {
        if (available) return;
        Assert.True(string.IsNullOrEmpty(Environment.GetEnvironmentVariable(variable)), $"{reason}, and {variable} is set: this run requires it.");
        throw new SkipException(reason);
    }
}
