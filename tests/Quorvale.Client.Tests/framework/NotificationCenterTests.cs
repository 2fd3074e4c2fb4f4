/*
 * Exercises NotificationCenter, which delivers a named post to the registered components by
 * calling their method of that name, and the static NotificationExtansion, EventExtansion and
 * TagExtansion helpers beside it. A test creates listeners, registers them, posts, and then
 * compares the shared calls list, the observer count or the client's log. The list records both
 * who was called and in what order. The nested Listener supplies the handler methods, and its
 * OnLoginEnd callback lets a test change registrations or throw in the middle of a post.
 */
using Quorvale.Client.Framework;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Tests.Framework;

public sealed class NotificationCenterTests : IDisposable
{
    private readonly TestClient client = new();
    /// <summary>
    /// Shared by the listeners of one test, so the order of entries is the order of delivery across
    /// them; xUnit builds a new instance per test, so it starts empty.
    /// </summary>
    private readonly List<string> calls = [];

    public void Dispose() => client.Dispose();

    /// <summary>
    /// Puts the listener on a scene object of its own, so a test can destroy one observer without
    /// touching the others, and swaps its private Calls list for the shared one.
    /// </summary>
    private Listener NewListener(string label)
    {
        var listener = new SceneObject(label).AddComponent<Listener>();
        listener.Label = label;
        listener.Calls = calls;
        return listener;
    }

    [Fact]
    public void ObserversReceiveAPostInRegistrationOrder()
    {
        var first = NewListener("first");
        var second = NewListener("second");
        var third = NewListener("third");
        var center = NotificationCenter.DefaultCenter();
        // Registered in a different order from creation, so a pass can't come from the order in
        // which the components were made.
        center.AddObserver(second, "LoginEnd");
        center.AddObserver(first, "LoginEnd");
        center.AddObserver(third, "LoginEnd");

        center.PostNotification(null, "LoginEnd");

        Assert.Equal(["second:LoginEnd", "first:LoginEnd", "third:LoginEnd"], calls);
    }

    [Fact]
    public void RegisteringTwiceDeliversOnce()
    {
        var listener = NewListener("a");
        var center = NotificationCenter.DefaultCenter();
        center.AddObserver(listener, "LoginEnd");
        // Passing a sender doesn't make this a separate registration: the observer and name
        // already match, so the count stays 1.
        center.AddObserver(listener, "LoginEnd", sender: listener);

        center.PostNotification(null, "LoginEnd");

        Assert.Equal(["a:LoginEnd"], calls);
        Assert.Equal(1, center.ObserverCount("LoginEnd"));
    }

    [Fact]
    public void HandlerGetsTheSenderNameAndData()
    {
        var listener = NewListener("a");
        NotificationCenter.DefaultCenter().AddObserver(listener, "ConfigDataEnd");
        var sender = NewListener("sender");

        NotificationCenter.DefaultCenter().PostNotification(sender, "ConfigDataEnd", 42);

        // The notification carries the very sender instance, the posted name and the payload, here
        // the integer 42.
        Assert.Same(sender, listener.Last!.sender);
        Assert.Equal("ConfigDataEnd", listener.Last.name);
        Assert.Equal(42, listener.Last.data);
    }

    [Fact]
    public void ADestroyedObserverIsSkippedAndDroppedFromTheList()
    {
        var alive = NewListener("alive");
        var dead = NewListener("dead");
        var center = NotificationCenter.DefaultCenter();
        center.AddObserver(dead, "LoginEnd");
        center.AddObserver(alive, "LoginEnd");
        // Destroying the owner takes the component with it, and no RemoveObserver call follows;
        // the post itself has to notice the dead entry and prune it, leaving a count of 1.
        dead.Owner.Destroy();

        center.PostNotification(null, "LoginEnd");

        Assert.Equal(["alive:LoginEnd"], calls);
        Assert.Equal(1, center.ObserverCount("LoginEnd"));
    }

    [Fact]
    public void ANameFromOutsideTheMessageTableReachesNoMethodOfTheObserver()
    {
        var listener = NewListener("a");
        var center = NotificationCenter.DefaultCenter();
        // Listener does have a public DestroyMe method that would record a call, so the empty list
        // proves that a matching method is not enough: the name must also be in the message table.
        center.AddObserver(listener, "DestroyMe");
        center.AddObserver(listener, "OnDestroy");

        center.PostNotification(null, "DestroyMe");
        center.PostNotification(null, "OnDestroy");

        Assert.Empty(calls);
        Assert.False(listener.IsDestroyed);
    }

    [Fact]
    public void WhenEveryObserverHasDiedTheNameStaysKnown()
    {
        var dead = NewListener("dead");
        var center = NotificationCenter.DefaultCenter();
        center.AddObserver(dead, "LoginEnd");
        dead.Owner.Destroy();

        // The first post drops the dead observer and the second meets the emptied list. Neither
        // logs "not found", because pruning keeps the name, unlike an explicit RemoveObserver of
        // the last observer.
        center.PostNotification(null, "LoginEnd");
        center.PostNotification(null, "LoginEnd");

        Assert.Empty(calls);
        Assert.Equal(0, center.ObserverCount("LoginEnd"));
        Assert.Equal(0, client.Log.Count("Notify list not found in PostNotification.LoginEnd"));
    }

    [Fact]
    public void PostingANameNobodyObservesLogsNotFoundWithTheNameAppended()
    {
        NotificationCenter.DefaultCenter().PostNotification(null, "UpdateBalance");

        // The name is appended straight after the full stop, with no space, and the count matches
        // that exact text.
        Assert.Equal(1, client.Log.Count("Notify list not found in PostNotification.UpdateBalance"));
    }

    [Fact]
    public void RemovingTheLastObserverRemovesTheName()
    {
        var listener = NewListener("a");
        var center = NotificationCenter.DefaultCenter();
        center.AddObserver(listener, "LoginEnd");

        // Explicit removal of the last observer deletes the list itself, so the following post
        // takes the "not found" path and logs once.
        center.RemoveObserver(listener, "LoginEnd");
        center.PostNotification(null, "LoginEnd");

        Assert.False(center.HasList("LoginEnd"));
        Assert.Empty(calls);
        Assert.Equal(1, client.Log.Count("Notify list not found in PostNotification.LoginEnd"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void EmptyNamesAreRefusedWithTheirLogLines(string? name)
    {
        var listener = NewListener("a");
        var center = NotificationCenter.DefaultCenter();

        // Null and the empty string take the same path: one log line from registering, one from
        // posting, and no exception from either.
        center.AddObserver(listener, name);
        center.PostNotification(null, name);

        Assert.Equal(1, client.Log.Count("Null name specified for notification in AddObserver."));
        Assert.Equal(1, client.Log.Count("Null name sent to PostNotification."));
        Assert.Empty(calls);
    }

    [Fact]
    public void RegisteringAnArraySkipsTheEmptyNameWithOneLogLine()
    {
        var listener = NewListener("a");

        // The empty entry costs one log line but doesn't stop the loop, so the valid name after it
        // is still registered.
        NotificationExtansion.AddObserver(listener, ["", NotificationExtansion.MSGT_LoginEnd]);
        NotificationExtansion.PostNotification(null, NotificationExtansion.MSGT_LoginEnd, null);

        Assert.Equal(1, client.Log.Count("Null name specified for notification in AddObserver."));
        Assert.Equal(["a:LoginEnd"], calls);
    }

    [Fact]
    public void AnObserverWithoutAHandlerForTheNameIsSkippedSilently()
    {
        var listener = NewListener("a");
        var center = NotificationCenter.DefaultCenter();
        // OnSyncCompleted is a name in the table, but Listener declares no method for it. The log
        // is cleared after registering so that only output from the post can fail the test, and
        // the observer stays registered afterwards.
        center.AddObserver(listener, "OnSyncCompleted");
        client.Log.Clear();

        center.PostNotification(null, "OnSyncCompleted");

        Assert.Empty(calls);
        Assert.Empty(client.Log.Lines);
        Assert.Equal(1, center.ObserverCount("OnSyncCompleted"));
    }

    [Fact]
    public void HandlersWithoutAParameterAndInheritedHandlersAreFound()
    {
        var derived = new SceneObject("derived").AddComponent<DerivedListener>();
        derived.Calls = calls;
        derived.Label = "derived";
        var center = NotificationCenter.DefaultCenter();
        // UpgradeCheckEnd is private and takes no parameter, while LoginEnd is public, takes the
        // notification and is inherited from Listener; the lookup must cope with both shapes.
        center.AddObserver(derived, "UpgradeCheckEnd");
        center.AddObserver(derived, "LoginEnd");

        center.PostNotification(null, "UpgradeCheckEnd");
        center.PostNotification(null, "LoginEnd");

        Assert.Equal(["derived:UpgradeCheckEnd", "derived:LoginEnd"], calls);
    }

    [Fact]
    public void AnObserverRegisteredDuringAPostOnlyHearsTheNextPost()
    {
        var late = NewListener("late");
        var recruiter = NewListener("recruiter");
        // Runs inside the delivery of LoginEnd, so it changes the observer list while the center
        // is working through it.
        recruiter.OnLoginEnd = () => NotificationCenter.DefaultCenter().AddObserver(late, "LoginEnd");
        var center = NotificationCenter.DefaultCenter();
        center.AddObserver(recruiter, "LoginEnd");

        center.PostNotification(null, "LoginEnd");
        Assert.Equal(["recruiter:LoginEnd"], calls);

        // The recruiter tries to add the late observer again here, but duplicates are ignored, so
        // it is heard once. The total is three calls: one from the first post, two from the
        // second.
        center.PostNotification(null, "LoginEnd");
        Assert.Equal(["recruiter:LoginEnd", "recruiter:LoginEnd", "late:LoginEnd"], calls);
    }

    [Fact]
    public void AnObserverRemovedDuringAPostStillHearsThatPost()
    {
        var first = NewListener("first");
        var second = NewListener("second");
        // The second observer is removed before its turn, yet it is still called, because a post
        // delivers to the observers present when it began. The count of 1 afterwards shows that
        // the removal did take effect.
        first.OnLoginEnd = () => NotificationCenter.DefaultCenter().RemoveObserver(second, "LoginEnd");
        var center = NotificationCenter.DefaultCenter();
        center.AddObserver(first, "LoginEnd");
        center.AddObserver(second, "LoginEnd");

        center.PostNotification(null, "LoginEnd");

        Assert.Equal(["first:LoginEnd", "second:LoginEnd"], calls);
        Assert.Equal(1, center.ObserverCount("LoginEnd"));
    }

    [Fact]
    public void AThrowingHandlerIsReportedAndTheOthersStillRun()
    {
        var thrower = NewListener("thrower");
        // The exception must not escape PostNotification; it ends up in the log with its message,
        // and delivery goes on to the next observer.
        thrower.OnLoginEnd = () => throw new InvalidOperationException("boom");
        var after = NewListener("after");
        var center = NotificationCenter.DefaultCenter();
        center.AddObserver(thrower, "LoginEnd");
        center.AddObserver(after, "LoginEnd");

        center.PostNotification(null, "LoginEnd");

        Assert.Contains("after:LoginEnd", calls);
        Assert.Contains(client.Log.Messages, m => m.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void TheCenterSurvivesSceneLoadsAndIsCreatedAgainWhenDestroyed()
    {
        // An empty scene is enough, since the test only needs a load that would clear away
        // ordinary scene objects.
        client.Runtime.Scenes.Register("Empty", _ => { });
        var center = NotificationCenter.DefaultCenter();
        Assert.Equal(NotificationCenter.ObjectName, center.Owner.Name);

        client.Runtime.Scenes.LoadScene("Empty");
        Assert.Same(center, NotificationCenter.DefaultCenter());

        // After destruction DefaultCenter must not hand back the dead instance; it creates a live
        // one on the next call.
        center.Owner.Destroy();
        var again = NotificationCenter.DefaultCenter();
        Assert.NotSame(center, again);
        Assert.False(again.IsDestroyed);
    }

    [Fact]
    public void EveryMessageNameHasItsValue()
    {
        // The values double as handler method names, so changing one silently disconnects the
        // methods named after it. Some differ from their constant: MSGT_MatchInfoResponce holds
        // "OnMatchInfoResponce".
        var expected = new Dictionary<string, string>
        {
            [nameof(NotificationExtansion.MSGT_Log)] = "Log",
            [nameof(NotificationExtansion.MSGT_LogWarning)] = "LogWarning",
            [nameof(NotificationExtansion.MSGT_LogError)] = "LogError",
            [nameof(NotificationExtansion.MSGT_UpgradeCheckBegin)] = "UpgradeCheckBegin",
            [nameof(NotificationExtansion.MSGT_UpgradeCheckEnd)] = "UpgradeCheckEnd",
            [nameof(NotificationExtansion.MSGT_LoginBegin)] = "LoginBegin",
            [nameof(NotificationExtansion.MSGT_LoginEnd)] = "LoginEnd",
            [nameof(NotificationExtansion.MSGT_ConfigDataBegin)] = "ConfigDataBegin",
            [nameof(NotificationExtansion.MSGT_ConfigDataEnd)] = "ConfigDataEnd",
            [nameof(NotificationExtansion.MSGT_GameBeginRecived)] = "GameBeginRecived",
            [nameof(NotificationExtansion.MSGT_GameEndRecived)] = "GameEndRecived",
            [nameof(NotificationExtansion.MSGT_RequestErrorInfo)] = "RequestErrorInfo",
            [nameof(NotificationExtansion.MSGT_UpdateBalance)] = "UpdateBalance",
            [nameof(NotificationExtansion.MSGT_OnSyncCompleted)] = "OnSyncCompleted",
            [nameof(NotificationExtansion.MSGT_OnPassDayCompleted)] = "OnPassDayCompleted",
            [nameof(NotificationExtansion.MSGT_CashDataUpdate)] = "CashDataUpdate",
            [nameof(NotificationExtansion.MSGT_MatchInfoResponce)] = "OnMatchInfoResponce",
            [nameof(NotificationExtansion.MSGT_GameRecordResponce)] = "OnGameRecordResponce",
            [nameof(NotificationExtansion.MSGT_LayerBase_OpenUI_SingleTon)] = "OnSingleTonOpenUI",
        };
        // Reads the constants by reflection, so adding a MSGT_ field without extending the
        // expected table fails the test, as does removing one. Both sides are sorted by name
        // because the comparison is by sequence.
        var actual = typeof(NotificationExtansion).GetFields().Where(f => f.Name.StartsWith("MSGT_", StringComparison.Ordinal))
            .ToDictionary(f => f.Name, f => (string)f.GetValue(null)!);

        Assert.Equal(expected.OrderBy(p => p.Key), actual.OrderBy(p => p.Key));
    }

    /// <summary>
    /// Only a top-level property counts: an empty array or object as its value is enough, while the
    /// last case, an array containing the text "event", has no such property.
    /// </summary>
    [Theory]
    [InlineData("{\"event\":[]}", true, false)]
    [InlineData("{\"tag\":{}}", false, true)]
    [InlineData("{\"event\":[],\"tag\":{}}", true, true)]
    [InlineData("{\"code\":0}", false, false)]
    [InlineData("[\"event\"]", false, false)]
    public void ServerAnswersAreTestedForEventsAndTags(string json, bool hasEvent, bool hasTag)
    {
        var data = System.Text.Json.Nodes.JsonNode.Parse(json);

        Assert.Equal(hasEvent, EventExtansion.IsExistEventData(data));
        Assert.Equal(hasEvent, EventExtansion.ParseEventData(data));
        Assert.Equal(hasTag, TagExtansion.IsExistTagData(data));
        Assert.Equal(hasTag, TagExtansion.ParseTagData(data));
    }

    /// <summary>
    /// Handlers are found by method name, so renaming a method here changes which notifications it
    /// hears.
    /// </summary>
    private class Listener : Component
    {
        public string Label { get; set; } = "";

        public List<string> Calls { get; set; } = [];

        public Notification? Last { get; private set; }

        public Action? OnLoginEnd { get; set; }

        public void LoginEnd(Notification notification)
        {
            // Recorded before the callback runs, so a delivery is still listed when the callback
            // throws or alters the registrations.
            Calls.Add(Label + ":" + notification.name);
            OnLoginEnd?.Invoke();
        }

        public void ConfigDataEnd(Notification notification)
        {
            Last = notification;
        }

        /// <summary>
        /// Bait for the test that posts a name outside the table; it must stay callable by name for
        /// that test to mean anything.
        /// </summary>
        public void DestroyMe() => Calls.Add(Label + ":DestroyMe");
    }

    private sealed class DerivedListener : Listener
    {
        private void UpgradeCheckEnd() => Calls.Add(Label + ":UpgradeCheckEnd");
    }
}
