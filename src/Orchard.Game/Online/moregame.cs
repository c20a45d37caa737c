#pragma warning disable CS8981 // the record keeps the name the cloud table knows it by

namespace Orchard.Game.Online;

/// <summary>One row of the more-games table: a game, its icon and its store package.</summary>
public sealed class moregame
{
    public Guid? Id { get; set; }
    /// <summary>The game's display name.</summary>
    public string Username { get; set; } = "";
    /// <summary>Address of the game's icon.</summary>
    public string LinkImage { get; set; } = "";
    /// <summary>The game's store package id.</summary>
    public string Package { get; set; } = "";

    public override string ToString() => $"{(Id is { } id ? id.ToString() : "")},{Username},{Package}";
}
