/*
 * Extra room settings nested in RoomItem as "info", zero unless set.
 */
namespace Quorvale.Server.Records;

internal sealed class RoomCustomInfo
{
    public int cannotExit { get; set; }
    public int waitingTime { get; set; }
}
