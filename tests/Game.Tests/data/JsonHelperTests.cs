/*
 * Fixes the text form of saved flag lists: an object with an Items array, written without white
 * space and read with or without it. Writing and reading are compared with literal text and then
 * run together as a round trip.
 */
using Xunit;

namespace Velk.Game.Tests.Data;

public sealed class JsonHelperTests
{
    [Theory]
    [InlineData(new[] { true, false, true, false }, "{\"Items\":[true,false,true,false]}")]
    [InlineData(new bool[0], "{\"Items\":[]}")]
    [InlineData(new[] { false }, "{\"Items\":[false]}")]
    public void AListIsWrittenAsItemsWithoutWhiteSpace(bool[] flags, string expected)
    {
        Assert.Equal(expected, JsonHelper.ToJson(flags.ToList()));
    }

    [Theory]
    [InlineData("{\"Items\":[true,false,true,false]}", new[] { true, false, true, false })]
    [InlineData("{\"Items\":[]}", new bool[0])]
    [InlineData("{ \"Items\" : [ true , false ] }", new[] { true, false })]
    [InlineData("{\n  \"Items\": [\n    false,\n    true\n  ]\n}\n", new[] { false, true })]
    [InlineData("\t{\"Items\":\r\n[true]}", new[] { true })]
    public void ReadingAcceptsTheShapeWithOrWithoutWhiteSpace(string text, bool[] expected)
    {
        Assert.Equal(expected, JsonHelper.FromJson<bool>(text));
    }

    /// <summary>
    /// Unusable text gives null, not an exception or a partial list, so a caller can tell it from a
    /// valid empty list. JSON literals are lower case, so True is refused; numbers do not pass as
    /// flags, and anything after the object spoils the whole text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{")]
    [InlineData("{\"Items\":[true,]}")]
    [InlineData("{\"Items\":[True]}")]
    [InlineData("{\"Items\":[1,0]}")]
    [InlineData("{\"Items\":\"true\"}")]
    [InlineData("{\"Items\":[true]} trailing")]
    [InlineData("[true,false]")]
    [InlineData("{}")]
    [InlineData("{\"Items\":null}")]
    [InlineData("null")]
    public void TextOfAnotherShapeGivesNull(string text)
    {
        Assert.Null(JsonHelper.FromJson<bool>(text));
    }

    [Fact]
    public void WhatIsWrittenReadsBackUnchanged()
    {
        List<bool> flags = [true, true, false, true, false, false, true];

        Assert.Equal(flags, JsonHelper.FromJson<bool>(JsonHelper.ToJson(flags)));
    }
}
