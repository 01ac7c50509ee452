/*
 * Passes the frequency reader a lookup that answers only to its own variable name, and checks that
 * missing or blank text gives Capped, that case and surrounding spaces do not matter, and that an
 * unknown word gives null.
 */
using CheckpointRally.Game.Services;
using CheckpointRally.Sdk.Ads;

namespace CheckpointRally.Game.Tests.Services;

public class AdSettingsTests
{
    [Theory]
    [InlineData(null, AdFrequency.Capped)]
    [InlineData("  ", AdFrequency.Capped)]
    [InlineData("capped", AdFrequency.Capped)]
    [InlineData("every", AdFrequency.Every)]
    [InlineData(" Off ", AdFrequency.Off)]
    [InlineData("always", null)]
    public void The_variable_names_the_frequency_and_an_unknown_value_is_said_to_be_unknown(string? value, AdFrequency? expected) =>
        Assert.Equal(expected, AdSettings.Frequency(name => name == AdSettings.FrequencyVariable ? value : null));
}
