namespace Orchard.Game.Online;

/// <summary>The table of other games to list.</summary>
public interface IMoreGameTable
{
    void QueryAll(Action<IReadOnlyList<moregame>> answer);
}
