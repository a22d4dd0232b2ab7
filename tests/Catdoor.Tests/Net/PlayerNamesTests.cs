using Catdoor.Net;

namespace Catdoor.Tests.Net;

public class PlayerNamesTests
{
    [Theory]
    [InlineData("Mia", "Mia")]
    [InlineData("  Mia  ", "Mia")]
    [InlineData("Mia\nroot\u001b[2J", "Mia root [2J")]
    [InlineData("a\u200Bb\u202Ec", "abc")]
    [InlineData("Bo    the   cat", "Bo the cat")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnop")]
    [InlineData("猫猫猫猫猫猫猫猫猫猫猫猫猫猫猫猫猫猫", "猫猫猫猫猫猫猫猫猫猫猫猫猫猫猫猫")]
    [InlineData("🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈", "🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈")]
    [InlineData("\t\n ", null)]
    [InlineData(null, null)]
    public void A_chosen_name_is_cleaned_of_control_characters_and_cut_to_sixteen_letters(string? raw, string? shown) =>
        Assert.Equal(shown, PlayerNames.Clean(raw));

    [Fact]
    public void Without_a_chosen_name_the_others_see_player_never_the_systems_account() =>
        Assert.Equal("Player", PlayerNames.Shown(null));
}
