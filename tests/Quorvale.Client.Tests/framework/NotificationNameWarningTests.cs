/*
 * Registers names with a component both directly on NotificationCenter and through the array
 * helper, then counts the warnings that quote the name.
 */
using Quorvale.Client.Framework;
using Quorvale.Platform.Logging;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Tests.Framework;

/// <summary>A name outside the message table can never be heard, so registering one is told in the log.</summary>
public sealed class NotificationNameWarningTests : IDisposable
{
    private readonly TestClient client = new();

    public void Dispose() => client.Dispose();

    /// <summary>
    /// Matching is case-sensitive, so "loginend" warns although "LoginEnd" is in the table.
    /// </summary>
    [Theory]
    [InlineData("LoginEnded", true)]
    [InlineData("loginend", true)]
    [InlineData("Awake", true)]
    [InlineData("LoginEnd", false)]
    [InlineData("OnMatchInfoResponce", false)]
    public void RegisteringANameOutsideTheTableWarns(string name, bool warns)
    {
        var observer = new SceneObject("LobbyScreen").AddComponent<Listener>();

        NotificationCenter.DefaultCenter().AddObserver(observer, name);
        NotificationExtansion.AddObserver(observer, [name]);

        var warnings = client.Log.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.Contains($"'{name}'", StringComparison.Ordinal)).ToList();
        // Both registration routes warn once, hence 2, and the observer's type name must appear so
        // the mistake can be located.
        Assert.Equal(warns ? 2 : 0, warnings.Count);
        Assert.All(warnings, w => Assert.Contains("Listener", w.Message, StringComparison.Ordinal));
    }

    private sealed class Listener : Component
    {
        public int Heard { get; private set; }

        /// <summary>
        /// Gives the observer a method matching "LoginEnded", showing that having a handler doesn't
        /// suppress the warning.
        /// </summary>
        public void LoginEnded() => Heard++;
    }
}
