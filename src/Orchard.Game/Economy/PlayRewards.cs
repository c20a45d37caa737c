using Orchard.Game.Languages;
using System.Globalization;
using Orchard.Platform.Diagnostics;
using Orchard.Game.Progress;

namespace Orchard.Game.Economy;

/// <summary>
/// What winning a level of the map pays: the desktop game has no store, so coins and baskets come from
/// play. The first win of a level pays <see cref="FirstWinCoins"/> and <see cref="FirstWinBaskets"/>;
/// every star above the best an earlier win of it earned pays <see cref="StarCoins"/>; a win of a level
/// won before pays <see cref="ReplayCoins"/> besides. The figures are the ones the level lab's campaign
/// (a player who plays levels 1 to 100 in order) was measured with: see the economy in docs/levels.md.
/// </summary>
public static class PlayRewards
{
    public const int FirstWinCoins = 500;
    public const int StarCoins = 300;
    public const int ReplayCoins = 100;
    public const int FirstWinBaskets = 5;

    /// <summary>What one win pays.</summary>
    public readonly record struct Reward(int Coins, int Baskets)
    {
        /// <summary>The win layer's line: "+1,300 coins  +4 baskets".</summary>
        public string Line()
        {
            if (Coins == 0 && Baskets == 0) return "";
            string coins = Words.Format("result.coinsPaid", "n", Words.Number(Coins), "count", Coins);
            return Baskets == 0 ? coins : coins + "   " + Words.Format("result.basketsPaid", "n", Baskets);
        }
    }

    /// <summary>
    /// The reward of a win with <paramref name="stars"/> stars, <paramref name="bestBefore"/> the most
    /// stars an earlier win of the level earned, or null when the level was never won.
    /// </summary>
    public static Reward For(int stars, int? bestBefore)
    {
        if (bestBefore is not int best) return new Reward(FirstWinCoins + StarCoins * Math.Max(stars, 0), FirstWinBaskets);
        return new Reward(ReplayCoins + StarCoins * Math.Max(stars - best, 0), 0);
    }

    /// <summary>
    /// Pays the win of map level <paramref name="level"/> into the stock, judged by the progress record
    /// as it stands before the win is written to it; call it in the same change as the win's record.
    /// </summary>
    public static Reward PayWin(int level, int stars)
    {
        int? best = null;
        var record = Levemapmanager.Load();
        if (record != null && level >= 1 && level <= record.LevelMaps.Count && record.LevelMaps[level - 1].KeyLock == LevelProperty.Passed)
            best = record.LevelMaps[level - 1].Star;
        var reward = For(stars, best);
        if (reward.Coins > 0) Platform.Storage.Prefs.SetInt(Data.keyCoin, EconomyJournal.AddCapped(Data.GetData(Data.keyCoin), reward.Coins));
        if (reward.Baskets > 0) Platform.Storage.Prefs.SetInt(Data.keyGio, EconomyJournal.AddCapped(Data.GetData(Data.keyGio), reward.Baskets));
        Log.Info($"The win of level {level} pays {reward.Coins} coins and {reward.Baskets} baskets.");
        return reward;
    }
}
