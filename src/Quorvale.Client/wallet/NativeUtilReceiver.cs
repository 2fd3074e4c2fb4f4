using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Wallet;

/// <summary>Sits on the "NativeUtil" object and hands it the plugin's callbacks once a frame.</summary>
internal sealed class NativeUtilReceiver : Component
{
    protected override void Update(float dt) => NativePlugin.Deliver(Runtime, Owner);
}
