using Quorvale.Platform.Logging;
using Quorvale.Platform.Tests.Storage;

namespace Quorvale.Platform.Tests.Json;

/// <summary>A bound runtime whose log the mapper tests read: the mapper reports bad members there.</summary>
public abstract class JsonMapperTestBase : IDisposable
{
    protected JsonMapperTestBase()
    {
        runtime = ServiceTestRuntime.Create(log);
        binding = runtime.Bind();
    }

    protected readonly MemoryLog log = new();

    /// <summary>The thread binding; a test may end it early to run the mapper without a runtime.</summary>
    protected readonly IDisposable binding;

    protected readonly Runtime runtime;

    public void Dispose()
    {
        binding.Dispose();
        runtime.Dispose();
        GC.SuppressFinalize(this);
    }
}
