/*
 * Checks how scene-bound singletons and global services register, survive a scene load and clear
 * themselves. Two empty private subclasses, one of each base, stand in for real managers, so only
 * base class behaviour is under test. Managers are placed in a scene by a helper, while the
 * service is made or found by reading its Instance. Instance is static, so each test runs inside
 * its own bound client, which is disposed afterwards.
 */
using Quorvale.Client.Framework;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Tests.Framework;

public sealed class SingletonTests : IDisposable
{
    private readonly TestClient client = new();

    public void Dispose() => client.Dispose();

    private static TestManager PlaceManager(string name, bool persistent)
    {
        // The object is switched off before the component is added so that the persistence flag is
        // already set when activation wakes the manager. Adding it to an active object would let
        // it wake with the flag still unset.
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var manager = obj.AddComponent<TestManager>();
        manager._IsPersistent = persistent;
        obj.SetActive(true);
        return manager;
    }

    [Fact]
    public void AManagerRegistersWhenItWakesAndLogsIt()
    {
        var manager = PlaceManager("Managers", persistent: false);

        Assert.Same(manager, TestManager.Instance);
        Assert.Equal(1, client.Log.Count("TestManager Awake Completed!"));
    }

    [Fact]
    public void ASecondCopyOfAPersistentManagerDestroysItsObjectAndKeepsTheFirst()
    {
        // The load itself builds the second copy, so the duplicate wakes while the first is
        // already held in the persistent scene.
        client.Runtime.Scenes.Register("Next", _ => PlaceManager("Managers", persistent: true));
        var first = PlaceManager("Managers", persistent: true);

        client.Runtime.Scenes.LoadScene("Next");

        Assert.Same(first, TestManager.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Equal(client.Runtime.Scenes.Persistent, first.Owner.Scene);
        Assert.Null(client.Runtime.Scenes.ActiveScene.FindRoot("Managers"));
    }

    [Fact]
    public void DestroyingANonPersistentManagerClearsTheInstance()
    {
        var manager = PlaceManager("Managers", persistent: false);

        manager.Owner.Destroy();

        Assert.Null(TestManager.Instance);
    }

    [Fact]
    public void AScenesOwnManagerGoesWithItsScene()
    {
        client.Runtime.Scenes.Register("Next", _ => { });
        PlaceManager("Managers", persistent: false);

        client.Runtime.Scenes.LoadScene("Next");

        Assert.Null(TestManager.Instance);
    }

    [Fact]
    public void ADestroyedNonPersistentDuplicateClearsTheInstanceAndInstanceAwakeFindsTheLiveOne()
    {
        // The second copy takes itself away and leaves Instance null although the first is still
        // alive. InstanceAwake then searches out the first and stores it again, which is why the
        // last assertion on Instance succeeds.
        var first = PlaceManager("Managers", persistent: false);
        PlaceManager("Copy", persistent: false);

        Assert.Null(TestManager.Instance);
        Assert.Same(first, TestManager.InstanceAwake());
        Assert.Same(first, TestManager.Instance);
    }

    [Fact]
    public void InstanceAwakeIsNullWhenNoSceneHasTheManager()
    {
        Assert.Null(TestManager.InstanceAwake());
    }

    [Fact]
    public void AGlobalServiceIsMadeOnFirstUseUnderAHolderKeptAcrossLoads()
    {
        client.Runtime.Scenes.Register("Next", _ => { });

        var service = TestService.Instance;

        Assert.NotNull(service);
        Assert.Equal("GlobalSingleton", service.Owner.Name);
        Assert.Equal(client.Runtime.Scenes.Persistent, service.Owner.Scene);
        client.Runtime.Scenes.LoadScene("Next");
        Assert.Same(service, TestService.Instance);
    }

    [Fact]
    public void AGlobalServiceUsesAHolderFoundByName()
    {
        // A holder that already exists by this name is used where it stands. It stays in the
        // active scene and is not moved to the persistent one, unlike a holder the service makes
        // for itself.
        var holder = new SceneObject("GlobalSingleton");

        var service = TestService.Instance;

        Assert.Same(holder, service!.Owner);
        Assert.Equal(client.Runtime.Scenes.ActiveScene, holder.Scene);
    }

    [Fact]
    public void AGlobalServiceStaysGoneOnceDestroyed()
    {
        var service = TestService.Instance!;

        service.Owner.Destroy();

        // Reading Instance after the destruction must not build a replacement, although a first
        // read does build one.
        Assert.Null(TestService.Instance);
    }

    private sealed class TestManager : Singleton<TestManager>
    {
    }

    private sealed class TestService : SingletonGlobal<TestService>
    {
    }
}
