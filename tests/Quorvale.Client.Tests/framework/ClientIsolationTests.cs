/*
 * Proves that state which looks static belongs to the client currently bound. Each test creates
 * client a, then client b, and creating b makes it current, so plain static access then reaches b.
 * Binding a's runtime in a using block switches that access back to a until the block ends.
 */
using Quorvale.Client.Framework;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Tests.Framework;

/// <summary>Two clients in one process keep their own managers, centres and services.</summary>
public sealed class ClientIsolationTests
{
    [Fact]
    public void TwoClientsHaveTheirOwnSingletons()
    {
        using var a = new TestClient();
        var managerA = new SceneObject("Managers").AddComponent<IsolatedManager>();
        using var b = new TestClient();
        var managerB = new SceneObject("Managers").AddComponent<IsolatedManager>();

        Assert.Same(managerB, IsolatedManager.Instance);
        // Both managers have the same type and scene object name, so this and the matching check
        // on managerA show that neither was destroyed as a duplicate of the other.
        Assert.False(managerB.IsDestroyed);
        using (a.Runtime.Bind())
        {
            Assert.Same(managerA, IsolatedManager.Instance);
            Assert.False(managerA.IsDestroyed);
        }
    }

    [Fact]
    public void TwoClientsHaveTheirOwnNotificationCenters()
    {
        using var a = new TestClient();
        var heardA = new SceneObject("listener").AddComponent<Ear>();
        NotificationCenter.DefaultCenter().AddObserver(heardA, "LoginEnd");
        var centerA = NotificationCenter.DefaultCenter();

        using var b = new TestClient();
        var centerB = NotificationCenter.DefaultCenter();
        // Posted while b is current and with no observer in b. Only a's listener knows this name,
        // so a shared centre would raise its count to 1.
        centerB.PostNotification(null, "LoginEnd");

        Assert.NotSame(centerA, centerB);
        Assert.Equal(0, heardA.Heard);
        // The missing-observer line must land in b's log and not in a's, which shows that logging
        // follows the client as well.
        Assert.Equal(1, b.Log.Count("Notify list not found in PostNotification.LoginEnd"));
        Assert.Equal(0, a.Log.Count("Notify list not found in PostNotification.LoginEnd"));
    }

    [Fact]
    public void TwoClientsHaveTheirOwnGlobalServicesAndSettings()
    {
        using var a = new TestClient();
        var serviceA = IsolatedService.Instance;
        ClientSettings.Install(a.Runtime, ClientSettings.FromSources("{\"server_url\":\"http://a.test/api/\"}", null));
        using var b = new TestClient();
        ClientSettings.Install(b.Runtime, ClientSettings.FromSources("{\"server_url\":\"http://b.test/api/\"}", null));

        // Here b is current, so Instance yields b's own service; binding a below must bring back
        // the very object fetched before b existed.
        Assert.NotSame(serviceA, IsolatedService.Instance);
        Assert.Equal("http://b.test/api/", ConstantsTool.ServerURL(isTest: false));
        using (a.Runtime.Bind())
        {
            Assert.Same(serviceA, IsolatedService.Instance);
            Assert.Equal("http://a.test/api/", ConstantsTool.ServerURL(isTest: false));
        }
    }

    private sealed class IsolatedManager : Singleton<IsolatedManager>
    {
    }

    private sealed class IsolatedService : SingletonGlobal<IsolatedService>
    {
    }

    private sealed class Ear : Component
    {
        public int Heard { get; private set; }

        public void LoginEnd() => Heard++;
    }
}
