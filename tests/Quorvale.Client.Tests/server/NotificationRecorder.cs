/*
 * Records the session's notifications for the tests. On waking, the component subscribes to a
 * fixed set of message names, and every handler passes its notification on to Note. Note appends
 * the name to the list its creator handed in and the payload to Payloads, so one index fits both
 * lists. Nothing here calls the handlers directly; AddObserver is given only the component and the
 * names.
 */
using Quorvale.Client.Framework;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Tests.Server;

/// <summary>Observes the session's messages and writes down each name as it is posted, with its payload.</summary>
internal sealed class NotificationRecorder(List<string> posted) : Component
{
    public List<object?> Payloads { get; } = [];

    protected override void Awake()
    {
        NotificationExtansion.AddObserver(this,
        [
            NotificationExtansion.MSGT_UpgradeCheckBegin,
            NotificationExtansion.MSGT_UpgradeCheckEnd,
            NotificationExtansion.MSGT_LoginBegin,
            NotificationExtansion.MSGT_LoginEnd,
            NotificationExtansion.MSGT_ConfigDataBegin,
            NotificationExtansion.MSGT_ConfigDataEnd,
            NotificationExtansion.MSGT_OnPassDayCompleted,
            NotificationExtansion.MSGT_UpdateBalance,
            NotificationExtansion.MSGT_GameRecordResponce,
            NotificationExtansion.MSGT_MatchInfoResponce,
            NotificationExtansion.MSGT_GameEndRecived,
        ]);
    }

    private void UpgradeCheckBegin(Notification n) => Note(n);

    private void UpgradeCheckEnd(Notification n) => Note(n);

    private void LoginBegin(Notification n) => Note(n);

    private void LoginEnd(Notification n) => Note(n);

    private void ConfigDataBegin(Notification n) => Note(n);

    private void ConfigDataEnd(Notification n) => Note(n);

    private void OnPassDayCompleted(Notification n) => Note(n);

    private void UpdateBalance(Notification n) => Note(n);

    private void OnGameRecordResponce(Notification n) => Note(n);

    private void OnMatchInfoResponce(Notification n) => Note(n);

    private void GameEndRecived(Notification n) => Note(n);

    /// <summary>
    /// Both lists must grow together, even for a null payload, because OnlineClient.PostedData(n)
    /// finds a payload by the position of its name in Posted.
    /// </summary>
    private void Note(Notification n)
    {
        posted.Add(n.name);
        Payloads.Add(n.data);
    }
}
