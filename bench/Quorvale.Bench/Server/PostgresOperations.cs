using System.Diagnostics.Metrics;

namespace Quorvale.Bench.Server;

/// <summary>Counts the operations the PostgreSQL driver reports (each statement or batch it sends and waits on; a
/// commit through the driver's transaction is not one, a COMMIT sent inside a batch is part of that batch): with the
/// flows counted, the round trips a flow costs.</summary>
internal sealed class PostgresOperations : IDisposable
{
    private readonly MeterListener listener = new();
    private long count;

    public PostgresOperations()
    {
        listener.InstrumentPublished = (instrument, meters) =>
        {
            if (instrument.Meter.Name == "Npgsql" && instrument.Name == "db.client.operation.duration")
            {
                meters.EnableMeasurementEvents(instrument);
            }
        };
        listener.SetMeasurementEventCallback<double>((_, _, _, _) => Interlocked.Increment(ref count));
        listener.Start();
    }

    public long Count => Interlocked.Read(ref count);

    public void Dispose()
    {
        listener.Dispose();
    }
}
