/*
 * Exercises the GameTool helpers that need a running client, and the advertising-id request of
 * GameDeviceInfo. Each test gets a TestClient over a FixedDevice, so the device id is known in
 * advance. Time moves when a test calls client.Step with a number of seconds, and delayed actions
 * run inside those steps. Answers from outside services are supplied by assigning delegates on
 * SessionHooks.Current, and failures are checked through the client's captured log.
 */
using Quorvale.Client.Framework;
using Quorvale.Platform;
using Quorvale.Platform.Device;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Tests.Framework;

/// <summary>The toolbox members that touch the client: records, identifiers, delays, look-ups.</summary>
public sealed class GameToolBehaviourTests : IDisposable
{
    private readonly TestClient client = new(new RuntimeOptions { Device = new FixedDevice() });

    public void Dispose() => client.Dispose();

    [Fact]
    public void JsonToObjectMapsMembersByExactName()
    {
        // "User_id" comes after "user_id", so a mapper that ignored case would end with 9. The
        // unknown "extra" member is passed over.
        var record = GameTool.JsonToObject<SampleRecord>("{\"user_id\":7,\"nick_name\":\"Ann\",\"User_id\":9,\"extra\":true}");

        Assert.NotNull(record);
        Assert.Equal(7, record.user_id);
        Assert.Equal("Ann", record.nick_name);
        // The text has no such member, so the field keeps its initializer.
        Assert.Equal(1.5, record.keeps_default);
    }

    [Fact]
    public void JsonToObjectOfTextThatIsNotJsonLogsAndGivesNull()
    {
        Assert.Null(GameTool.JsonToObject<SampleRecord>("user_id=7"));

        Assert.Equal(1, client.Log.Count("json转model失败，不是json数据: user_id=7"));
    }

    [Fact]
    public void JsonToObjectOfJsonWhoseRootIsNotARecordLogsAndGivesNull()
    {
        // An array is valid JSON but cannot fill a record, so the log line differs from the one
        // for text that is not JSON.
        Assert.Null(GameTool.JsonToObject<SampleRecord>("[1,2]"));

        Assert.Equal(1, client.Log.Count("json转model失败: [1,2]"));
    }

    [Fact]
    public void AMemberOfTheWrongKindKeepsItsDefaultWhileTheOthersAreRead()
    {
        // One unusable member does not void the record: user_id stays 0 with an error naming it,
        // and nick_name is still read.
        var record = GameTool.JsonToObject<SampleRecord>("{\"user_id\":\"seven\",\"nick_name\":\"Bo\"}");

        Assert.NotNull(record);
        Assert.Equal(0, record.user_id);
        Assert.Equal("Bo", record.nick_name);
        Assert.Contains(client.Log.Lines, l => l.Level == Quorvale.Platform.Logging.LogLevel.Error && l.Message.Contains("user_id", StringComparison.Ordinal));
    }

    [Fact]
    public void JsonDataToObjectMapsAParsedValue()
    {
        var record = GameTool.JsonDataToObject<SampleRecord>(System.Text.Json.Nodes.JsonNode.Parse("{\"user_id\":3}"));

        Assert.Equal(3, record!.user_id);
        // A null node gives null and is logged with the word "null" in place of the JSON text.
        Assert.Null(GameTool.JsonDataToObject<SampleRecord>(null));
        Assert.Equal(1, client.Log.Count("json转model失败: null"));
    }

    [Fact]
    public void ATestBuildKeepsOneDeviceIdPerInstall()
    {
        var first = GameTool.GetUDID(isTest: true);

        // The test id is the device id plus a suffix, so it has to be longer than the bare id.
        Assert.StartsWith("device-1", first, StringComparison.Ordinal);
        Assert.True(first.Length > "device-1".Length);
        Assert.Equal(first, client.Runtime.Prefs.GetString("TestUDID"));
        // The second call finds the id saved under "TestUDID" and returns it; making a new suffix
        // each time would turn one install into many devices.
        Assert.Equal(first, GameTool.GetUDID(isTest: true));
        // Outside a test build the plain device id is returned, even though a test id has been
        // saved.
        Assert.Equal("device-1", GameTool.GetUDID(isTest: false));
    }

    [Fact]
    public void RandomStringsHaveTheAskedLengthAndCharacters()
    {
        // Length and characters are random, so one call proves little; 200 draws make a wrong
        // bound or character set likely to show. Both 3 and 5 are allowed lengths.
        for (var i = 0; i < 200; i++)
        {
            var text = GameTool.GetRandomString(3, 5);
            Assert.InRange(text.Length, 3, 5);
            Assert.All(text, c => Assert.True(char.IsAsciiDigit(c) || char.IsAsciiLetterLower(c)));
        }
    }

    [Fact]
    public void TheAttributionIdFallsBackWhileTheServiceHasNone()
    {
        Assert.Equal("NONE_APPSFLYER_ID", GameTool.GetAppsFlyerId());
        Assert.False(GameTool.HasAppsFlayerID());

        // The hook is consulted on each call, so an id that arrives later replaces the fallback
        // text at once.
        SessionHooks.Current.AppsFlyerId = () => "af-123";

        Assert.Equal("af-123", GameTool.GetAppsFlyerId());
        Assert.True(GameTool.HasAppsFlayerID());
    }

    [Fact]
    public void ARealTimeDelayRunsWhileTheGameIsFrozen()
    {
        var ran = 0;
        // A time scale of 0 freezes game time; this delay has to count the real step length
        // instead.
        client.Runtime.Time.TimeScale = 0;
        GameTool.DelayAction(() => ran++, 0.5f);

        client.Step(0.3);
        Assert.Equal(0, ran);
        // 0.3 s is short of the 0.5 s delay and 0.6 s is past it; the further second below shows
        // the action does not repeat.
        client.Step(0.3);
        Assert.Equal(1, ran);
        client.Step(1);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void AGameTimeDelayWaitsWhileTheGameIsFrozen()
    {
        var ran = 0;
        GameTool.DelayNoUpdateAction(() => ran++, 0.5f);
        // These 0.3 s count before the freeze. The frozen second adds nothing, and the final 0.25
        // s brings the total to 0.55 s, past the 0.5 s delay.
        client.Step(0.3);
        client.Runtime.Time.TimeScale = 0;

        client.Step(1);
        Assert.Equal(0, ran);

        client.Runtime.Time.TimeScale = 1;
        client.Step(0.25);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void DelaysRunInTheOrderTheyFallDue()
    {
        var order = new List<string>();
        GameTool.DelayAction(() => order.Add("late"), 0.2f);
        GameTool.DelayAction(() => order.Add("early"), 0.1f);
        GameTool.DelayAction(() => order.Add("same"), 0.2f);

        // At 0.15 s just "early" is due. At 0.30 s both 0.2 s delays are due, and the tie is
        // settled by the order of the requests.
        client.Step(0.15);
        client.Step(0.15);

        Assert.Equal(["early", "late", "same"], order);
    }

    [Fact]
    public void ADelayRequestedDuringAFrameStartsCountingAtTheNextFrame()
    {
        var ran = false;
        new SceneObject("requester").AddComponent(new OnFirstUpdate(() => GameTool.DelayAction(() => ran = true, 0.1f)));

        // The request is made inside this frame, so its 0.2 s must not count, although it is
        // longer than the delay. The two 0.05 s frames that follow make up the 0.1 s.
        client.Step(0.2);
        Assert.False(ran);
        client.Step(0.05);
        Assert.False(ran);
        client.Step(0.05);
        Assert.True(ran);
    }

    [Fact]
    public void ADelaySurvivesASceneLoad()
    {
        client.Runtime.Scenes.Register("Next", _ => { });
        var ran = false;
        GameTool.DelayAction(() => ran = true, 0.1f);

        // The delay was requested in the previous scene, so it must not be held by an object that
        // the load removes.
        client.Runtime.Scenes.LoadScene("Next");
        client.Step(0.2);

        Assert.True(ran);
    }

    [Fact]
    public void PreventMultipleClicksBlocksTheButtonForTheGivenTime()
    {
        var button = new SceneObject("btn_next").AddComponent<Button>();

        GameTool.PreventMultipleClicks(button, 1f);
        Assert.False(button.Interactable);

        // 0.9 s is inside the one-second block, and the next step brings the total to 1.1 s, when
        // the button opens again.
        client.Step(0.9);
        Assert.False(button.Interactable);
        client.Step(0.2);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void InitializeCompontFindsOrAddsTheComponentAtThePath()
    {
        var root = new SceneObject("panel");
        var label = new SceneObject("label", new SceneObject("timer_bg", root));
        var existing = label.AddComponent<Marker>();
        Marker? found = null;
        Marker? added = null;
        Marker? kept = existing;

        GameTool.InitializeCompont(ref found, root, "timer_bg/label");
        // An empty path means the root itself, which has no Marker yet, so one is added.
        GameTool.InitializeCompont(ref added, root, "");
        // The reference is already set, so the missing path "nowhere" does no harm and the value
        // is kept.
        GameTool.InitializeCompont(ref kept, root, "nowhere");

        Assert.Same(existing, found);
        Assert.Same(root.GetComponent<Marker>(), added);
        Assert.Same(existing, kept);
    }

    [Fact]
    public void InitializeSceneObjectFindsTheChildOnlyWhenUnset()
    {
        var root = new SceneObject("panel");
        var child = new SceneObject("obj_tips", root);
        SceneObject? target = null;
        SceneObject? self = null;

        GameTool.InitializeSceneObject(ref target, root, "obj_tips");
        // An empty path gives the root itself, matching InitializeCompont.
        GameTool.InitializeSceneObject(ref self, root, "");

        Assert.Same(child, target);
        Assert.Same(root, self);
    }

    [Fact]
    public void TheAdvertisingIdArrivesInALaterFrameAndIsHandedOn()
    {
        string? handedOn = null;
        SessionHooks.Current.IdfaArrived = id => handedOn = id;
        ((FixedDevice)client.Runtime.Device).AdvertisingId = "ad-42";
        // Before any answer the getter gives this fixed text, so callers cannot take a non-empty
        // value to mean that an id is known; idfaEnabled tells them.
        Assert.Equal("id_fa", GameDeviceInfo.IDFA());

        // This starts the request; the id, the enabled flag and the hook call follow in the next
        // step, so the hook has to be assigned beforehand.
        GameDeviceInfo.InitIDFA();
        Assert.False(GameDeviceInfo.idfaEnabled);
        client.Step();

        Assert.Equal("ad-42", GameDeviceInfo.IDFA());
        Assert.True(GameDeviceInfo.idfaEnabled);
        Assert.Equal("ad-42", handedOn);
        Assert.Equal(1, client.Log.Count(">>>>>获取IDFA返回: ad-42"));
    }

    [Fact]
    public void ADeviceWithoutAnAdvertisingIdNeverAnswers()
    {
        var handedOn = false;
        SessionHooks.Current.IdfaArrived = _ => handedOn = true;

        // AdvertisingId was left null, so there is no answer: the fixed text and the disabled flag
        // stay, and the hook is not called.
        GameDeviceInfo.InitIDFA();
        client.Step();
        client.Step();

        Assert.Equal("id_fa", GameDeviceInfo.idfa);
        Assert.False(GameDeviceInfo.idfaEnabled);
        Assert.False(handedOn);
    }

    /// <summary>
    /// The field names match the JSON keys exactly, and the non-zero initializer tells an untouched
    /// field from one set to zero.
    /// </summary>
    public sealed class SampleRecord
    {
        public int user_id;
        public string? nick_name;
        public double keeps_default = 1.5;
    }

    private sealed class FixedDevice : IDeviceInfo
    {
        public string DeviceUniqueIdentifier => "device-1";

        public string DeviceName => "test-device";

        public string OperatingSystem => "test-os";

        public string? AdvertisingId { get; set; }

        public string Language => "en";

        public bool OpenUrl(string url) => false;

        public bool OpenMail(string mailto) => false;
    }

    private sealed class Marker : Component
    {
    }

    /// <summary>
    /// Runs an action from inside a frame's Update, which a test body cannot do because it runs
    /// between steps.
    /// </summary>
    private sealed class OnFirstUpdate(Action action) : Component
    {
        private bool done;

        protected override void Update(float dt)
        {
            if (!done)
            {
                // Set before the call, so an action that throws is not tried again in the next
                // frame.
                done = true;
                action();
            }
        }
    }
}
