using Quorvale.Server.Hosting;

var options = CommandLine.Parse(args, Environment.GetEnvironmentVariable, out var problem);
if (options is null)
{
    if (!string.IsNullOrEmpty(problem))
    {
        Console.Error.WriteLine("quorvale-server: " + problem);
    }
    Console.Error.WriteLine(CommandLine.Usage);
    return string.IsNullOrEmpty(problem) ? 0 : 2;
}

await using var server = await GameServerHost.StartAsync(options);
if (server.AuthKeyGenerated)
{
    // Shown once, on the console only (never in the log): the clients need it, and it changes with every start.
    Console.WriteLine($"Signing key for this run (pass --auth-key or QUORVALE_AUTH_KEY to keep one): {server.AuthKey}");
}
Console.WriteLine($"Quorvale server on {string.Join(", ", server.Urls)} ({server.DatabaseDescription}); clients use {server.ApiUrl}");
await server.WaitForShutdownAsync();
return 0;
