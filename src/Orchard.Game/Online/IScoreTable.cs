namespace Orchard.Game.Online;

/// <summary>
/// The cloud score table. Queries answer through a callback, as a remote table would; a filter field
/// left null matches every row.
/// </summary>
public interface IScoreTable
{
    void Query(string? level, string? idFacebook, Action<IReadOnlyList<tallowmere>> answer);

    /// <summary>Stores a new row; the table gives it its <see cref="tallowmere.Id"/>.</summary>
    void Insert(tallowmere row);

    /// <summary>Replaces the row with the same id; a row the table does not have is refused (false).</summary>
    bool Update(tallowmere row);
}
