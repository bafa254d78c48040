/*
 * Checks the wording of finishing places, where 11 to 13 take "th" despite their last digit, while
 * 21 and 22 go back to "st" and "nd".
 */
using Skidline.Game.Hud;

namespace Skidline.Game.Tests.Hud;

public class FinishPlaceTests
{
    [Theory]
    [InlineData(1, "Winner!")]
    [InlineData(2, "2nd place")]
    [InlineData(3, "3rd place")]
    [InlineData(4, "4th place")]
    [InlineData(11, "11th place")]
    [InlineData(12, "12th place")]
    [InlineData(13, "13th place")]
    [InlineData(21, "21st place")]
    [InlineData(22, "22nd place")]
    public void A_place_is_named_as_a_player_says_it(int place, string name) => Assert.Equal(name, FinishPlace.Name(place));
}
