namespace Orchard.Server.Verification;

/// <summary>What a replay must have been played for: the attempt's level and seed.</summary>
public sealed record AttemptTerms(int Level, int Seed);
