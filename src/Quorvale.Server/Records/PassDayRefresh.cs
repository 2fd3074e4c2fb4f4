namespace Quorvale.Server.Records;

/// <summary>The server times at which a new day starts, for the client's day-change check.</summary>
internal sealed class PassDayRefresh
{
    public List<long> login { get; set; } = [];
}
