/*
 * Holds one listed message; MessageBox.ListAsync sets read to 0 while read_at is null.
 */
namespace Quorvale.Server.Players;

internal sealed class MessageItem
{
    public long id { get; set; }
    public string title { get; set; } = "";
    public string content { get; set; } = "";
    public long time { get; set; }
    public int read { get; set; }
}
