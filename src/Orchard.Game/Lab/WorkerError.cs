namespace Orchard.Game.Lab;

/// <summary>A game a worker could not play, and why.</summary>
public sealed record WorkerError(string Level, int Seed, string Error);
