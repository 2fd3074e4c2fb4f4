using System.Reflection;
using Quorvale.Client.Framework;
using Quorvale.Client.Scenes;
using Quorvale.Client.UI;
using Quorvale.Platform;

namespace Quorvale.Client.Tests.Framework;

/// <summary>Every scene the client loads by name (the UI manager's switches, the dialogs' reconnection, the boot) is one the scene registry builds.</summary>
public sealed class SceneNameTests
{
    /// <summary>Every constant of the client named like a scene name, with where it is declared.</summary>
    public static TheoryData<string, string> LoadedNames()
    {
        var data = new TheoryData<string, string>();
        var fields = typeof(UIManager).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            .Where(f => f is { IsLiteral: true } && f.FieldType == typeof(string) && f.Name.EndsWith("SceneName", StringComparison.Ordinal));
        foreach (var field in fields)
        {
            data.Add(field.DeclaringType!.Name + "." + field.Name, (string)field.GetRawConstantValue()!);
        }

        return data;
    }

    [Fact]
    public void TheSceneNamesCoverTheFourScenes()
    {
        var names = LoadedNames().Select(row => (string)row[1]).ToHashSet();

        Assert.Superset(new HashSet<string> { UIManager.LoadingSceneName, UIManager.HomeSceneName, UIManager.GameSceneName, UIManager.TutorialSceneName, LoadManager.HomeSceneName }, names);
    }

    [Theory]
    [MemberData(nameof(LoadedNames))]
    public void EverySceneNameIsRegistered(string declaredAt, string sceneName)
    {
        using var runtime = new Runtime(new RuntimeOptions { Log = new CapturingLog() });
        SceneRegistry.RegisterAll(runtime);

        Assert.True(runtime.Scenes.IsRegistered(sceneName), $"{declaredAt} names \"{sceneName}\", which the scene registry does not build");
    }

    [Fact]
    public void TheAppStartsInTheLoadingScene()
    {
        Assert.Equal(UIManager.LoadingSceneName, SceneRegistry.StartScenes[0]);
    }
}
