namespace Orchard.Game.Online;

/// <summary>The more-games table kept in the online settings: empty unless the links file lists games.</summary>
public sealed class LocalMoreGameTable : IMoreGameTable
{
    public void QueryAll(Action<IReadOnlyList<moregame>> answer) => answer(OnlineServices.Current.Settings.MoreGames.ToList());
}
