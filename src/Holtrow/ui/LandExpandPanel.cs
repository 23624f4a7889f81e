using System.Globalization;
using Quell.Engine;

namespace Holtrow;

/// <summary>The floating panel over a locked land with the coins it still needs; the overlay draws the text.</summary>
public class LandExpandPanel : Component
{
    public string CoinCountText { get; private set; } = "";

    public void SetCoinCount(long coinCount) => CoinCountText = coinCount.ToString(CultureInfo.InvariantCulture);
}
