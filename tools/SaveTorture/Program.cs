using Holtrow;
using Quell.Engine;

// Usage: SaveTorture <data folder>
//
// Starts the game's economy on the save files in the folder and then buys levels for ever, each purchase
// writing the world record as the game does, until someone kills the process. Standard output says how far
// it got, one flushed line at a time:
//   ready                           the files are loaded; saving starts
//   try <seq> <ability>             purchase <seq> of the ability at that place in the saved order begins
//   saved <seq> <coins> <levels>    purchase <seq> has been written: the coins and the 25 saved levels, comma-separated
// Log lines go to standard error. Exit code 2 if a purchase is refused, 3 when every level is bought.

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SaveTorture <data folder>");
    return 1;
}

string data = Path.GetFullPath(args[0]);
var folders = new AppFolders(data, Path.Combine(data, "config"), Path.Combine(data, "state"));
Log.ToConsole = false;
Log.Sink += (level, message) => Console.Error.WriteLine($"[{level}] {message}");

var game = GameServcie.Instance;
game.Init(folders);
// The tree growth duration has no saved level; the other 25, in this order, are the world record's.
var saved = game.AllAbilities.Where(a => a != game.TreeGrowthDuration).ToArray();
var output = Console.Out;
output.WriteLine("ready");
output.Flush();

int next = 0;
for (long seq = 1; ; seq++)
{
    int index = -1;
    for (int tried = 0; tried < saved.Length && index < 0; tried++)
    {
        int i = (next + tried) % saved.Length;
        if (saved[i].Level < saved[i].MaxLevel) index = i;
    }
    if (index < 0) return 3;
    next = index + 1;

    var ability = saved[index];
    // One coin more than the price: the coins saved count the purchases, so a snapshot shows its own number.
    game.AddGameItemQuantity(GameItemType.Coin, ability.UpgradePrice + 1L);
    output.WriteLine($"try {seq} {index}");
    output.Flush();
    if (!game.TryUpgradeAbility(ability)) return 2;
    output.WriteLine($"saved {seq} {game.CoinQuantity} {string.Join(",", saved.Select(a => a.Level))}");
    output.Flush();
}
