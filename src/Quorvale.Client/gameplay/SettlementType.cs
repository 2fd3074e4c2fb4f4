namespace Quorvale.Client.Gameplay;

/// <summary>What the result screen shows: the match won, lost, or not yet decided.</summary>
public enum SettlementType
{
    vectory = 0,
    failure = 1,
    waiting = 2,
}
