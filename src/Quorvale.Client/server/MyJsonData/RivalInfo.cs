namespace Quorvale.Client.Server.MyJsonData;

/// <summary>The opponent's side of a match.</summary>
public sealed class RivalInfo
{
    public int status;

    public int score;

    public string name = "";

    public int head_index;

    /// <summary>No rival yet.</summary>
    public bool IsNull() => string.IsNullOrEmpty(name) && status == 0;
}
