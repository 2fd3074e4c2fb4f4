using Quorvale.Platform.Rendering;

namespace Quorvale.Client.Scenes;

/// <summary>The account screens' pictures at their natural sizes.</summary>
public static class AccountSprites
{
    public static readonly Sprite Key = new("sprites/icon_key", 80, 80);
    public static readonly Sprite Mail = new("sprites/icon_mail", 80, 80);
}
