namespace Quorvale.Client.Server;

/// <summary>Progress of the match requests.</summary>
public enum MatchState
{
    Init = 0,
    MatchBegin = 1,
    MatchEnd = 2,
    WaitMatchBegin = 3,
}
