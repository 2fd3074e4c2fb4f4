namespace Quorvale.Client.Gameplay;

/// <summary>The two skills the star bar awards, in the order they alternate.</summary>
public enum SkillIndex
{
    AddTime = 0,
    Rocket = 1,
    count = 2,
}
