/*
 * Pins the fixed two-way mapping between key codes and names: its size and order, sample entries,
 * the None result for input that matches nothing, and the words that mark pad and mouse buttons.
 */
using Skidline.Platform.Input;

namespace Skidline.Platform.Tests.Input;

public class KeyVocabularyTests
{
    [Fact]
    public void Every_code_round_trips_through_its_name_and_codes_ascend()
    {
        var codes = KeyVocabulary.AllCodes;
        Assert.Equal(324, codes.Count);
        for (int i = 0; i < codes.Count; i++)
        {
            // The round trip also proves the names unique: if two codes shared one, at least one
            // of them would come back as the other.
            Assert.Equal(codes[i], KeyVocabulary.FromName(KeyVocabulary.NameOf(codes[i])));
            if (i > 0) Assert.True(codes[i - 1] < codes[i]);
        }
    }

    /// <summary>
    /// Numbered pads take 20 codes each from 350, so pad 2 button 19 is 350 + 20 + 19 = 389 and pad
    /// 8 ends at 509.
    /// </summary>
    [Theory]
    [InlineData(0, "None")]
    [InlineData(13, "Return")]
    [InlineData(34, "DoubleQuote")]
    [InlineData(48, "Alpha0")]
    [InlineData(64, "At")]
    [InlineData(96, "BackQuote")]
    [InlineData(104, "H")]
    [InlineData(126, "Tilde")]
    [InlineData(272, "KeypadEquals")]
    [InlineData(276, "LeftArrow")]
    [InlineData(296, "F15")]
    [InlineData(309, "RightCommand")]
    [InlineData(313, "AltGr")]
    [InlineData(315, "Help")]
    [InlineData(319, "Menu")]
    [InlineData(329, "Mouse6")]
    [InlineData(346, "JoystickButton16")]
    [InlineData(366, "Joystick1Button16")]
    [InlineData(389, "Joystick2Button19")]
    [InlineData(509, "Joystick8Button19")]
    public void Codes_carry_their_fixed_names(int code, string name)
    {
        Assert.Equal(name, KeyVocabulary.NameOf((KeyCode)code));
        Assert.Equal((KeyCode)code, KeyVocabulary.FromName(name));
    }

    /// <summary>
    /// Lookup is case-sensitive, trims nothing and does not read numbers: 104 is the code of H, but
    /// its digits are not a name.
    /// </summary>
    [Theory]
    [InlineData("h")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("104")]
    [InlineData("leftarrow")]
    [InlineData("Joystick9Button0")]
    [InlineData(" H")]
    public void Anything_but_an_exact_name_is_None(string? text) => Assert.Equal(KeyCode.None, KeyVocabulary.FromName(text));

    /// <summary>
    /// 14, 314 and 320 are gaps inside the range; 510 and -1 lie just past its ends.
    /// </summary>
    [Theory]
    [InlineData(14)]
    [InlineData(314)]
    [InlineData(320)]
    [InlineData(510)]
    [InlineData(-1)]
    public void Codes_outside_the_vocabulary_are_named_None(int code) => Assert.Equal("None", KeyVocabulary.NameOf((KeyCode)code));

    [Fact]
    public void Only_pad_buttons_contain_Joystick_and_Button_and_only_mouse_buttons_contain_Mouse()
    {
        foreach (var code in KeyVocabulary.AllCodes)
        {
            string name = KeyVocabulary.NameOf(code);
            // Comparing the two flags catches both a pad button that lacks the words and another
            // key that has them.
            Assert.Equal(KeyVocabulary.IsPadButton(code), name.Contains("Joystick") && name.Contains("Button"));
            Assert.Equal(KeyVocabulary.IsMouseButton(code), name.Contains("Mouse"));
        }
    }
}
