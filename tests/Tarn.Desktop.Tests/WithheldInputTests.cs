using Tarn.Desktop.Input;

namespace Tarn.Desktop.Tests;

public class WithheldInputTests
{
    // Guards: the key that closed the full-screen advert reaching the game one frame later as a new
    // press (Escape then pauses or leaves the stage behind the advert the player just closed).
    [Fact]
    public void A_key_taken_by_the_advert_stays_away_from_the_game_until_it_is_let_go()
    {
        var keys = new Withheld(4);
        Assert.True(keys.Filter(1, true)); // pressed: the advert takes this frame
        keys.HoldDown();
        Assert.False(keys.Filter(1, true)); // still held: withheld
        Assert.False(keys.Filter(1, true));
        Assert.False(keys.Filter(1, false)); // let go
        Assert.True(keys.Filter(1, true)); // a new press is the game's again
    }

    [Fact]
    public void Only_what_was_down_when_the_advert_took_the_input_is_withheld()
    {
        var keys = new Withheld(4);
        keys.Filter(0, true);
        keys.Filter(2, false);
        keys.HoldDown();
        Assert.False(keys.Filter(0, true));
        Assert.True(keys.Filter(2, true));
        Assert.True(keys.Filter(3, true));
    }
}
