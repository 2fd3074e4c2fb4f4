namespace Quorvale.Server.Storage;

/// <summary>A read's connection failed before the read's own work began (it could not start its transaction): a fault
/// of that connection, not of the read, so the read runs again on another one.</summary>
internal sealed class BrokenReaderException : Exception
{
    public BrokenReaderException(Exception inner)
        : base("A reader connection could not start a read.", inner)
    {
    }
}
