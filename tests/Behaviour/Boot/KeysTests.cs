/*
 * Checks that numbered settings keys are a fixed prefix followed by the plain decimal number.
 */
using Ironhaul.Game.Core;

namespace Ironhaul.Tests.Behaviour.Boot;

public class KeysTests
{
    [Fact]
    public void Numbered_keys_are_the_prefix_and_the_plain_decimal_number_beyond_the_cached_range_too()
    {
        Assert.Equal("BusUnlocked3", Keys.BusUnlocked(3));
        Assert.Equal("LevelStars12", Keys.LevelStars(12));
        Assert.Equal("SuitUnlocked6", Keys.SuitUnlocked(6));
        // Negative numbers, zero and 100 must come out just like small ones, with no padding or
        // fallback name.
        for (int n = -2; n <= 100; n++)
        {
            Assert.Equal("BusUnlocked" + n, Keys.BusUnlocked(n));
            Assert.Equal("SuitUnlocked" + n, Keys.SuitUnlocked(n));
            Assert.Equal("LevelStars" + n, Keys.LevelStars(n));
        }
    }
}
