namespace Quorvale.Server.Records;

/// <summary>The opponent; an empty name with status 0 means nobody has taken the seat yet.</summary>
internal sealed class RivalInfo
{
    public int status { get; set; }
    public int score { get; set; }
    public string name { get; set; } = "";
    public int head_index { get; set; }
}
