#pragma warning disable CS8981 // the record keeps the name the cloud table knows it by

namespace Orchard.Game.Online;

/// <summary>One row of the score table: a player's best score of one level.</summary>
public sealed class tallowmere
{
    /// <summary>Row id given by the table; null until the row is stored.</summary>
    public Guid? Id { get; set; }
    public string Username { get; set; } = "";
    public long Score { get; set; }
    /// <summary>The player's social user id.</summary>
    public string IdFacebook { get; set; } = "";
    /// <summary>"Level" followed by the level's number.</summary>
    public string Level { get; set; } = "";

    public tallowmere Copy() => new() { Id = Id, Username = Username, Score = Score, IdFacebook = IdFacebook, Level = Level };

    public override string ToString() => $"{(Id is { } id ? id.ToString() : "")},{Username},{Level}";
}
