/*
 * Pins how FormText reads one field out of a form body, returning its text undecoded, and how it
 * encodes a list of fields, with the framework's own encoder as the reference.
 */
using System.Net.Http;
using Quarnel.Rules;
using Xunit;

namespace Quarnel.Tests.Rules;

public sealed class FormTextTests
{
    /// <summary>
    /// A missing field, a name cut short and an empty value all give the same empty string, so a
    /// caller cannot tell them apart.
    /// </summary>
    [Theory]
    [InlineData("bot_id=2&amount=500", "amount", "500")]
    [InlineData("amount=500", "amount", "500")]
    [InlineData("bot_id=12345&amount=-300", "amount", "-300")]
    [InlineData("roll_animation=7_slow", "roll_animation", "7_slow")]
    [InlineData("bot_id=3&roll_animation=14_fast", "roll_animation", "14_fast")]
    [InlineData("roll_animation=7+slow%21", "roll_animation", "7+slow%21")] // left form-encoded
    [InlineData("amount=", "amount", "")]
    [InlineData("bot_id=2&amo", "amount", "")]
    [InlineData("", "amount", "")]
    public void The_value_is_what_follows_its_field_name_after_at_most_one_leading_field(string body, string field, string value)
    {
        Assert.Equal(value, FormText.ReadValue(body, field));
    }

    [Fact]
    public async Task A_form_is_encoded_as_the_framework_encodes_url_encoded_content()
    {
        // The digit ٣ counts as a digit in Unicode but must still be escaped, as %D9%A3, while a
        // space becomes a plus sign.
        var fields = new List<KeyValuePair<string, string>>
        {
            new("bot_id", "2"),
            new("amount", "500"),
            new("roll animation", "a b&c=d+e/f?g%h\"i'j~k_l.m-n"),
            new("empty", ""),
            new("naïve", "€ ٣"),
        };
        var expected = await new FormUrlEncodedContent(fields).ReadAsStringAsync();
        Assert.Equal(expected, FormText.Encode(fields));
        Assert.Equal("", FormText.Encode([]));
    }
}
