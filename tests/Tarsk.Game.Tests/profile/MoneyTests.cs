using Tarsk.Game.Profile;

namespace Tarsk.Game.Tests.Profile;

public sealed class MoneyTests
{
    [Fact]
    public void Each_form_writes_the_amount_it_is_given_and_a_repeat_reuses_the_text()
    {
        // The kept last text must never stand in for another amount, nor one form's text for the other's (that
        // a repeat makes no new string the menu's allocation test holds: other tests write money meanwhile here).
        Assert.Equal("  $150", Money.Wide(150));
        Assert.Equal("$ 150", Money.Spaced(150));
        Assert.Equal("  $0", Money.Wide(0));
        Assert.Equal("  $150", Money.Wide(150));
        Assert.Equal("$ -20", Money.Spaced(-20));
        Assert.Equal("  $1500", Money.Wide(1500));
    }
}
