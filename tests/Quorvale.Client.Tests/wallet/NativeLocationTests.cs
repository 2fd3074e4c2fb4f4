/*
 * Checks the location bridge with the desktop plugin behind it, and once without, using a client
 * that needs no server. WithDesktopPlugin installs a JSON settings text that decides the
 * permission and the place, then the plugin itself. AskForPlace sets counting callbacks, starts a
 * look-up and steps a few frames, because the answer does not come during the call. Tests then
 * compare the two counters, the stored place, the permission panel and the session's cash check.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.Server;
using Quorvale.Client.Tests.UI;
using Quorvale.Client.Wallet;
using Quorvale.Desktop.Standins;

namespace Quorvale.Client.Tests.Wallet;

/// <summary>Location permission and the player's place, through the bridge and the desktop plugin behind it.</summary>
public sealed class NativeLocationTests : IDisposable
{
    private readonly UiClient client = new();
    /// <summary>
    /// Both counters run for the whole test and are not reset between look-ups.
    /// </summary>
    private int successes;
    private int failures;

    public void Dispose() => client.Dispose();

    /// <summary>
    /// With no settings the place is New York, US. A region alone keeps the country US, "none"
    /// grants permission but finds no place, and "denied" gives neither.
    /// </summary>
    [Theory]
    [InlineData("{}", true, "New York", "US")]
    [InlineData("""{"location_region": "Arizona"}""", true, "Arizona", "US")]
    [InlineData("""{"location_region": "Ontario", "location_country": "CA"}""", true, "Ontario", "CA")]
    [InlineData("""{"location_region": "none"}""", true, null, null)]
    [InlineData("""{"location_permission": "denied"}""", false, null, null)]
    public void TheSettingsDecidePermissionAndPlace(string settings, bool granted, string? area, string? country)
    {
        var location = WithDesktopPlugin(settings);

        // Asking has a side effect: a missing permission also opens the permission panel, which is
        // checked after half a second.
        Assert.Equal(granted, location.IsLoactionAuthoorization());
        client.Wait(0.5);
        Assert.Equal(!granted, client.Panel<NotLocationPermissUI>().IsOpen);
        AskForPlace(location);

        Assert.Equal(area is null ? 0 : 1, successes);
        Assert.Equal(area is null ? 1 : 0, failures);
        // The place is read under both spellings, here and on the next line, so the two have to
        // stay in step. Without a place the null-conditional access gives null, which is what
        // those rows expect.
        Assert.Equal(area, location.locationCLPlacemark?.administrativeArea);
        Assert.Equal(country, location.LocationCLPlacemark?.ISOcountryCode);
        if (area is not null)
        {
            Assert.Contains(area, location.LocationCLPlacemarkJsonStr, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("{}", true)]
    [InlineData("""{"location_region": "Arizona"}""", false)]
    [InlineData("""{"location_region": "none"}""", false)]
    [InlineData("""{"location_permission": "denied"}""", false)]
    public void TheSessionsCashCheckSeesTheDesktopPlace(string settings, bool cashAllowed)
    {
        var location = WithDesktopPlugin(settings);
        var session = APIManager.Create(client.Runtime.Scenes.ActiveScene);
        session.ConfigMgr.Init(System.Text.Json.Nodes.JsonNode.Parse("""{"not_available_states": ["Arizona", "Tennessee"]}"""));
        // Cash play is refused while no place is known. New York then allows it, Arizona is on the
        // list of excluded states, and the last two rows never get a place.
        Assert.False(session.ConfigMgr.IsValidForMoney());

        AskForPlace(location);

        Assert.Equal(cashAllowed, session.ConfigMgr.IsValidForMoney());
    }

    [Fact]
    public void WithoutAPluginPermissionIsMissingEveryTimeAndNoPlaceEverArrives()
    {
        var location = NativeLocationManager.Instance!;

        Assert.False(location.IsLoactionAuthoorization());
        client.Wait(0.5);
        Assert.True(client.Panel<NotLocationPermissUI>().IsOpen);
        // The panel is closed between the two questions to show that a second refusal opens it
        // again.
        client.Panel<NotLocationPermissUI>().CloseUI();
        client.Wait(0.5);
        Assert.False(location.IsLoactionAuthoorization());
        client.Wait(0.5);
        Assert.True(client.Panel<NotLocationPermissUI>().IsOpen);

        AskForPlace(location);
        // Neither callback ran, so without a plugin a caller waits for an answer that does not
        // come.
        Assert.Equal(0, successes + failures);
        Assert.Null(location.locationCLPlacemark);
    }

    [Fact]
    public void AFailedLookUpKeepsThePreviousPlace()
    {
        var location = WithDesktopPlugin("{}");
        AskForPlace(location);
        Assert.Equal("New York", location.locationCLPlacemark?.administrativeArea);

        // The plugin stays installed while its settings are replaced, so the second look-up fails
        // because the new settings are used at once.
        ClientSettings.Install(client.Runtime, ClientSettings.FromSources("""{"location_region": "none"}""", null));
        AskForPlace(location);

        Assert.Equal(1, failures);
        Assert.Equal("New York", location.locationCLPlacemark?.administrativeArea);
    }

    [Fact]
    public void ThePlaceArrivesInALaterFrameNotDuringTheCall()
    {
        var location = WithDesktopPlugin("{}");
        // AskForPlace would step frames itself and hide the moment between the call and the
        // answer, so the look-up is started by hand here.
        location.RegistSuc(() => successes++);

        location.Setup();
        Assert.Equal(0, successes);
        client.Step();
        Assert.Equal(1, successes);
    }

    [Fact]
    public void BothBridgesLiveOnTheOneNativeUtilObjectThatSurvivesSceneLoads()
    {
        var location = NativeLocationManager.Instance!;
        var tool = NativeToolManager.Instance!;

        Assert.Same(location.Owner, tool.Owner);
        Assert.Equal("NativeUtil", location.Owner.Name);
        // An empty scene is enough: if loading it destroyed the object, the instance compared
        // below would differ.
        client.Runtime.Scenes.Register("Other", _ => { });
        client.Runtime.Scenes.LoadScene("Other");
        client.Step();
        Assert.Same(location, NativeLocationManager.Instance);
    }

    [Fact]
    public void TheAllowButtonAsksForThePermissionSettingsAndCloses()
    {
        var location = WithDesktopPlugin("""{"location_permission": "denied"}""");
        // The result is ignored; the call is made to open the panel.
        location.IsLoactionAuthoorization();
        client.Wait(0.5);
        var panel = client.Panel<NotLocationPermissUI>();

        client.Click(panel.Owner.Find("btn_settings")!.Position);
        client.Wait(0.5);

        Assert.False(panel.IsOpen);
        // The log names the setting to change, which is the visible trace of the request on the
        // desktop.
        Assert.Contains(client.Log.Messages, l => l.Contains("location_permission", StringComparison.Ordinal));
    }

    private NativeLocationManager WithDesktopPlugin(string settings)
    {
        ClientSettings.Install(client.Runtime, ClientSettings.FromSources(settings, null));
        DesktopStandins.Install(client.Runtime);
        return NativeLocationManager.Instance!;
    }

    private void AskForPlace(NativeLocationManager location)
    {
        // The callbacks are assigned and not added, so a second look-up in the same test counts
        // once.
        location.m_successCallback = () => successes++;
        location.m_failedCallback = () => failures++;
        location.Setup();
        client.Step(3);
    }
}
