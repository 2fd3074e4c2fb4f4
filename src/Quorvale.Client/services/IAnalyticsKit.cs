namespace Quorvale.Client.Services;

/// <summary>The usage-analytics service as the client reaches it.</summary>
public interface IAnalyticsKit
{
    /// <summary>Checks the service's dependencies; the answer ("Available" or another status) may come on another thread.</summary>
    void CheckAndFixDependencies(Action<string> answered);

    /// <summary>Logs one event with one text parameter.</summary>
    void LogEvent(string name, string parameterName, string parameterValue);
}
