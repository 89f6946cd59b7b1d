/*
 * Checks EmailAddress.IsValid against addresses to accept and to refuse, including long ones built
 * to slow down a careless pattern.
 */
using Quarnel.Server.Accounts;

namespace Quarnel.Server.Tests.Accounts;

public class EmailAddressTests
{
    /// <summary>
    /// A Cyrillic name and a numeric host pass, but a host without a dot doesn't. Both long rows
    /// end in "!", so a match fails only at the very end.
    /// </summary>
    [Theory]
    [InlineData("player@example.com", true)]
    [InlineData("first.last@mail.example.org", true)]
    [InlineData("игрок@example.com", true)]
    [InlineData("x@10.0.0.1", true)]
    [InlineData("no-at-sign.example.com", false)]
    [InlineData("player@example", false)]
    [InlineData("", false)]
    // Long runs of nested repeats take a backtracking matcher exponential time; this one is simply refused.
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa.aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa!", false)]
    [InlineData("a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a@a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a.a!", false)]
    public void An_address_is_judged_by_its_shape_alone(string email, bool valid) =>
        Assert.Equal(valid, EmailAddress.IsValid(email));
}
