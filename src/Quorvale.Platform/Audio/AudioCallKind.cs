/*
 * Tags each AudioCall so SilentAudio.CountOf can count requests by kind.
 */
namespace Quorvale.Platform.Audio;

public enum AudioCallKind
{
    OneShot,
    PlayMusic,
    StopMusic,
    PlayLoop,
    StopLoop,
    StopAll,
    Vibrate,
}
