using Tarsk.Engine.Core;
using Tarsk.Engine.UI;
using Tarsk.Game.Profile;

namespace Tarsk.Game.Frontend;

/// <summary>
/// Keeps a money label on "TotalEarning" in the game's money format while it is shown: the pause panel's
/// balance then includes what the mission has brought.
/// </summary>
public sealed class LiveMoney : Component
{
    public Text? label;

    private int _shown = int.MinValue;

    protected override void OnEnable() => _shown = int.MinValue;

    protected override void LateUpdate()
    {
        var money = World.Profile.GetInt(ProfileKeys.TotalEarning);
        if (money == _shown || label is null)
            return;
        _shown = money;
        label.Value = Money.Wide(money);
    }
}
