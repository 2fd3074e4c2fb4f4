namespace Quorvale.Server.Content;

/// <summary>What a new account starts with; money amounts in dollars.</summary>
internal sealed class NewPlayerSettings
{
    public int chips { get; set; }
    public double money { get; set; }
    public double bonus_money { get; set; }
    public string name_prefix { get; set; } = "Player";
    public int head_count { get; set; } = 12;
}
