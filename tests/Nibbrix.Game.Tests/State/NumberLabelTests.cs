/*
 * Checks that NumberLabel hands back the very same string objects when a countdown from 100 to 0
 * is repeated, and that numbers sharing a cache slot never show each other's text.
 */
using Nibbrix.Game.State;

namespace Nibbrix.Game.Tests.State;

public sealed class NumberLabelTests
{
    [Fact]
    public void A_magazine_emptied_and_reloaded_shows_the_same_strings_again_without_building_them()
    {
        var label = new NumberLabel("", " / 100");
        var first = Enumerable.Range(0, 101).Reverse().Select(n => label.For(n)).ToArray();
        var second = Enumerable.Range(0, 101).Reverse().Select(n => label.For(n)).ToArray();
        Assert.Equal("100 / 100", first[0]);
        Assert.Equal("0 / 100", first[^1]);
        for (int i = 0; i < first.Length; i++) Assert.Same(first[i], second[i]);
        Assert.Equal("228 / 100", label.For(228)); // a value that shares a slot with 100 still reads right
        // Asks for 100 again after 228 has used the shared slot, so a stale entry would show here.
        Assert.Equal("100 / 100", label.For(100));
    }
}
