namespace Quorvale.Platform.Device;

/// <summary>Hands an already checked address to whatever opens it (the OS default handler, or a test's recorder).</summary>
public interface IUrlOpener
{
    bool Open(Uri address);
}
