using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.Scheduling;

/// <summary>Names the owner of a call, task or tween for log lines.</summary>
internal static class OwnerText
{
    public static string Describe(object? owner) => owner switch
    {
        null => "no owner",
        Component component when component.Owner is not null => $"{component.GetType().Name} on {component.Owner.Path}",
        SceneObject obj => obj.Path,
        _ => owner.GetType().Name,
    };
}
