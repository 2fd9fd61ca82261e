/*
 * Applies written descriptions to looks of cast members and checks which hair style, hair colour,
 * accessory and build LookParser reads out of the words.
 */
using Coralune.AssetGen.Art;

namespace Coralune.AssetGen.Tests;

public class LookParserTests
{
    [Theory]
    [InlineData("a cheerful girl with light blue twin tails, white cape with cloud patterns", "TwinTails", "CloudPin")]
    [InlineData("a girl with long orange hair in a braid, lighthouse-keeper coat", "Long", "None")]
    [InlineData("a tall young captain with silver hair, long navy coat, tricorn hat, cutlass", "Short", "TopHat")]
    [InlineData("a calm librarian with dark green bob hair, round glasses", "Bob", "Glasses")]
    [InlineData("a small boy with a weather notebook and a tall cap", "Short", "Cap")]
    public void TheDescriptionChoosesHairAndAccessoryByWholeWords(string text, string hair, string accessory)
    {
        // The rows hold near misses: "cape" contains "cap" yet gives CloudPin, and the captain's
        // "long" belongs to the coat, so the hair stays Short.
        var look = LookParser.Apply(Cast.ById(9), text);
        Assert.Equal(hair, look.Hair.ToString());
        Assert.Equal(accessory, look.Accessory.ToString());
    }

    [Fact]
    public void HairColourComesFromTheWordsBeforeHairNotFromTheClothes()
    {
        // Two colours compete here. Brown stands before "hair" and has to win over the blue of the
        // scarf that follows.
        var look = LookParser.Apply(Cast.ById(1), "a boy with messy brown hair, blue scarf, goggles on forehead");
        Assert.Equal(Drawing.Palette.Hex("#8a5a3c"), look.HairColor);
        Assert.Equal(HairStyle.Spiky, look.Hair);
    }

    [Fact]
    public void MachinesGetAMetalHeadInsteadOfHair()
    {
        // No hair is mentioned, so "robot" has to lead to HairStyle.None along with the Robot
        // flag.
        var look = LookParser.Apply(Cast.ById(11), "a large ancient brass robot with round glowing eyes");
        Assert.True(look.Robot);
        Assert.Equal(HairStyle.None, look.Hair);
        Assert.True(look.Height > 1);
    }
}
